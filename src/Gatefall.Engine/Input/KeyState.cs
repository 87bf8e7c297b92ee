using System.Runtime.CompilerServices;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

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
/// frame (cleared after LateUpdate). Kept beside the scene, like the pointer, so nothing is process-wide.
/// </summary>
public sealed class KeyState : IFrameSystem
{
    private static readonly ConditionalWeakTable<Scene, KeyState> states = new();

    private uint pressed;

    private KeyState(Scene scene) => scene.frameSystems.Add(this);

    public static KeyState Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return states.GetValue(scene, static s => new KeyState(s));
    }

    /// <summary>The key went down; game code sees it in the next frame's updates.</summary>
    public void Press(Key key) => pressed |= Bit(key);

    /// <summary>Pressed for the frame that is running.</summary>
    public bool GetKeyDown(Key key) => (pressed & Bit(key)) != 0;

    void IFrameSystem.Tick(Clock clock) => pressed = 0;

    private static uint Bit(Key key) => 1u << (int)key;
}
