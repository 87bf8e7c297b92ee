using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// How the window is asked for. Multisampling is asked for on graphics hardware only: Mesa's software
/// rasteriser spends most of a frame resolving it, and everything drawn here is smooth without it (sprites
/// carry their own anti-aliased edges, trails fade out at their sides).
/// </summary>
public static class GraphicsSettings
{
    public static ConfigFlags WindowFlags(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!IsSoftwareGL()) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    /// <summary>
    /// Whether OpenGL will be Mesa's software rasteriser, known before the window exists: it is asked for, or
    /// there is no graphics device to draw with (as under Xvfb on a server).
    /// </summary>
    public static bool IsSoftwareGL()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
    }
}
