using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>
/// The cup that keeps a level's starting balls until it is let go. It hangs on <see cref="pins"/>, hinge
/// joints to anchors that <see cref="Release"/> takes away; an optional <see cref="hinge"/> stays, so the
/// cup swings down about it and pours the balls out instead of falling with them. A cup hung on chains
/// instead has no pins: cutting the chains releases it.
/// </summary>
public sealed class BallHolder : Component
{
    /// <summary>Thickness of the cup's bottom and sides.</summary>
    public const float Wall = 0.16f;

    public Rigidbody2D rb2d = null!;

    /// <summary>Outer width and height of the cup; its upper corners, at ±size / 2, are where pins and chains hold it.</summary>
    public Vector2 size;

    /// <summary>The joints that <see cref="Release"/> removes.</summary>
    public List<HingeJoint2D> pins = [];

    /// <summary>The joint the cup keeps hanging from after release; null for a cup that drops away.</summary>
    public HingeJoint2D? hinge;

    public bool isReleased { get; private set; }

    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        foreach (var pin in pins) pin.enabled = false;
        // A cup that has held still long enough is asleep, and losing a joint does not wake it.
        rb2d.WakeUp();
    }
}
