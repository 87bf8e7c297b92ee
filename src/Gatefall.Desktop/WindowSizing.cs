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
}
