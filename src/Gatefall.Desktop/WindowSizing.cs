namespace Gatefall.Desktop;

/// <summary>The window's first size: the portrait default, shrunk to fit the screen it opens on.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Share of the screen's height the window may take, leaving room for its title bar and a task bar.</summary>
    public const float ScreenShare = 0.88f;

    /// <summary>
    /// The default 540×960 when it fits, otherwise the largest window of that shape within the screen's share
    /// (a 1080-pixel-tall screen gets 534×950, so the title bar still shows). An unknown screen (0) keeps the default.
    /// </summary>
    public static (int width, int height) DefaultFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (DefaultWidth, DefaultHeight);
        var scale = MathF.Min(1f, MathF.Min(screenHeight * ScreenShare / DefaultHeight, screenWidth * ScreenShare / DefaultWidth));
        return ((int)(DefaultWidth * scale), (int)(DefaultHeight * scale));
    }

    /// <summary>The smallest the player may drag the window to: half the default, or the asked size when that is smaller.</summary>
    public static (int width, int height) MinimumFor((int width, int height) window) =>
        (Math.Min(DefaultWidth / 2, window.width), Math.Min(DefaultHeight / 2, window.height));

    /// <summary>
    /// A remembered window, if it can be used on a screen of the given size: no smaller than the smallest window and
    /// no larger than the screen, and moved so that it lies on the screen. Null for nothing stored or a size that
    /// no longer fits (another monitor).
    /// </summary>
    public static WindowPlacement? Remembered(WindowPlacement stored, int screenWidth, int screenHeight)
    {
        if (stored.x == int.MinValue || stored.y == int.MinValue || screenWidth <= 0 || screenHeight <= 0) return null;
        if (stored.width < HostOptions.MinWindowSide || stored.height < HostOptions.MinWindowSide) return null;
        if (stored.width > screenWidth || stored.height > screenHeight) return null;
        return stored with
        {
            x = Math.Clamp(stored.x, 0, screenWidth - stored.width),
            y = Math.Clamp(stored.y, 0, screenHeight - stored.height),
        };
    }
}
