using System.Numerics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Scenes;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

/// <summary>
/// The primary pointer as a script: what is set before a frame is what that frame samples. Points are given
/// in world space and turned into screen pixels through the main camera when the frame samples them, so a
/// camera that moves in between is taken into account.
/// </summary>
public sealed class StrokePointer(Scene scene) : IPointerSource
{
    private Vector2 point;
    private bool pointIsWorld;
    private bool held;
    private bool pressed;
    private bool released;

    public void Down(Vector2 world)
    {
        Move(world);
        pressed = true;
        held = true;
    }

    public void Move(Vector2 world)
    {
        point = world;
        pointIsWorld = true;
    }

    /// <summary>Moves to a screen pixel (over an interface element, for example).</summary>
    public void MoveScreen(Vector2 screen)
    {
        point = screen;
        pointIsWorld = false;
    }

    public void Up(Vector2 world)
    {
        Move(world);
        Up();
    }

    /// <summary>Releases where the pointer is.</summary>
    public void Up()
    {
        released = true;
        held = false;
    }

    public Vector2 ToScreen(Vector2 world) => Engine.Rendering.Camera.MainOf(scene)!.WorldToScreenPoint(world);

    public Vector2 ToWorld(Vector2 screen) => Engine.Rendering.Camera.MainOf(scene)!.ScreenToWorldPoint(screen);

    public void Sample(PointerState pointer)
    {
        var screen = pointIsWorld ? ToScreen(point) : point;
        // A press and a release in one frame report both; the button is down during that frame.
        pointer.Set(screen, pressed, held || pressed, released);
        pressed = false;
        released = false;
    }
}
