using System.Numerics;

namespace Gatefall.Engine.Input;

/// <summary>The primary pointer as sampled at the start of the frame, in screen pixels (origin top left).</summary>
public sealed class PointerState
{
    public Vector2 screenPosition { get; private set; }
    /// <summary>Pressed during this frame.</summary>
    public bool down { get; private set; }
    /// <summary>Held during this frame (true in the frame of the press too).</summary>
    public bool held { get; private set; }
    /// <summary>Released during this frame.</summary>
    public bool up { get; private set; }

    /// <summary>Sets the state for the coming frame; a press and release in one frame report both.</summary>
    public void Set(Vector2 position, bool pressed, bool holding, bool released)
    {
        screenPosition = position;
        down = pressed;
        held = holding;
        up = released;
    }
}

/// <summary>Fills the pointer state once per frame (the window's mouse, or a test script).</summary>
public interface IPointerSource
{
    void Sample(PointerState pointer);
}
