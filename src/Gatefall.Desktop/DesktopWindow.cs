using Gatefall.Engine.Storage;
using Gatefall.Platform;
using Raylib_cs;

namespace Gatefall.Desktop;

/// <summary>
/// The game's window: full screen (a borderless window over the whole monitor) and back, by F11 or the settings
/// switch, and its size, place and mode remembered across launches in the player's store.
/// </summary>
public sealed class DesktopWindow : IWindowMode
{
    public const string XKey = "Window X", YKey = "Window Y", WidthKey = "Window Width", HeightKey = "Window Height", FullscreenKey = "Window Fullscreen";

    private WindowPlacement windowed;

    public bool canSwitch => true;

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen()
    {
        // The window's own place is what comes back when full screen ends, and what the next launch opens with.
        if (!isFullscreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Opens as the last launch left it, when that still fits the monitor; false when nothing usable is stored.</summary>
    public bool Restore(IPrefsStore store)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var stored = new WindowPlacement(store.GetInt(XKey, int.MinValue), store.GetInt(YKey, int.MinValue),
            store.GetInt(WidthKey, 0), store.GetInt(HeightKey, 0));
        if (WindowSizing.Remembered(stored, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) is not { } place) return false;
        Raylib.SetWindowSize(place.width, place.height);
        Raylib.SetWindowPosition(place.x, place.y);
        windowed = place;
        if (store.GetInt(FullscreenKey, 0) == 1 && !isFullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    public void Save(IPrefsStore store)
    {
        var place = isFullscreen ? windowed : Current();
        if (place.width <= 0 || place.height <= 0) return;
        store.SetInt(XKey, place.x);
        store.SetInt(YKey, place.y);
        store.SetInt(WidthKey, place.width);
        store.SetInt(HeightKey, place.height);
        store.SetInt(FullscreenKey, isFullscreen ? 1 : 0);
    }
}

/// <summary>A window's top-left corner on the desktop and its size, in pixels.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height);
