using System.Runtime.InteropServices;

namespace Gatefall.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib's X11 back end goes on after failing to reach the X
/// server and then crashes in OpenGL, so the host asks first. The connection that asked stays open while
/// the game runs: an X server with no client left resets itself, and raylib connecting during that reset
/// would fail just the same.
/// </summary>
internal sealed class Display : IDisposable
{
    private IntPtr connection;

    private Display(IntPtr connection) => this.connection = connection;

    /// <summary>A connection to the display, or null with why not (starting "no display").</summary>
    public static Display? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new Display(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display (DISPLAY is not set; for a run without a screen use xvfb-run -a)";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero) return new Display(connection);
            problem = $"no display (the X server at DISPLAY={name} does not answer)";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Display(IntPtr.Zero); // no libX11 to ask; let raylib try
        }
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
