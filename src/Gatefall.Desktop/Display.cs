using System.Runtime.InteropServices;

namespace Gatefall.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib's X11 back end goes on after failing to reach the X
/// server and then crashes in OpenGL, so the host asks first.
/// </summary>
internal static class Display
{
    /// <summary>Null when an X display answers; otherwise why not, starting "no display".</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display (DISPLAY is not set; for a run without a screen use xvfb-run -a)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"no display (the X server at DISPLAY={name} does not answer)";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no libX11 to ask; let raylib try
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
