namespace Gatefall.Platform;

/// <summary>The game's window as the settings switch it: full screen or a window.</summary>
public interface IWindowMode
{
    /// <summary>Whether the platform has a window to switch at all (a desktop does).</summary>
    bool canSwitch { get; }

    bool isFullscreen { get; }

    void ToggleFullscreen();
}

/// <summary>No window to switch: scenes built without a host (tests, previews).</summary>
public sealed class NoWindowMode : IWindowMode
{
    public static readonly NoWindowMode Instance = new();

    public bool canSwitch => false;
    public bool isFullscreen => false;

    public void ToggleFullscreen() { }
}
