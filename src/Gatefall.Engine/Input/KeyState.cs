using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    /// <summary>Back: closes the panel on top, or pauses play.</summary>
    Escape,
    /// <summary>P: pauses play, or resumes it.</summary>
    Pause,
    /// <summary>R: restarts the level being played.</summary>
    Restart,
}

/// <summary>
/// Key presses of one scene, reported by the host before the frame and seen by game code during that one
/// frame: the frame's input phase takes them in together with the pointer (<see cref="Sample"/>), and the
/// next frame's input phase lets them go. A service of the scene (<see cref="Scene.keys"/>).
/// </summary>
public sealed class KeyState
{
    private uint pressed;
    private uint queued;

    internal KeyState() { }

    public static KeyState Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.keys;
    }

    /// <summary>The key went down; game code sees it in the next frame's updates.</summary>
    public void Press(Key key) => queued |= Bit(key);

    /// <summary>Pressed for the frame that is running.</summary>
    public bool GetKeyDown(Key key) => (pressed & Bit(key)) != 0;

    /// <summary>The frame's input phase: the keys pressed since the last frame become this frame's.</summary>
    public void Sample()
    {
        pressed = queued;
        queued = 0;
    }

    private static uint Bit(Key key) => 1u << (int)key;
}
