using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Walls;

/// <summary>
/// A wall that stands still until the first collision and then turns for good, <see cref="rotateSpeed"/>
/// degrees per second (positive is counter-clockwise). A fixed-direction wall set clockwise turns against
/// the sign of its speed; a free wall does so when it leans below 0 degrees when first hit.
/// </summary>
public class WallRotate : Component
{
    /// <summary>Degrees per second; each physics step turns the wall this × the fixed step.</summary>
    public float rotateSpeed;
    /// <summary>The direction is fixed in advance by <see cref="isClockwise"/>.</summary>
    public bool isFixedHard;
    public bool isClockwise = true;
    public Rigidbody2D? rb2d;
    /// <summary>Turning has started.</summary>
    public bool isTrigger;

    protected override void Start() => rb2d = GetComponent<Rigidbody2D>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isTrigger) return;
        isTrigger = true;
        if (isFixedHard ? isClockwise : (rb2d?.rotation ?? transform.rotation) < 0) rotateSpeed = -rotateSpeed;
        if (rb2d is null) return;
        rb2d.bodyType = RigidbodyType2D.Kinematic;
        // An angular velocity turns the wall rotateSpeed × the fixed step in every physics step, whatever the
        // frame rate, and sweeps the balls it meets instead of jumping through them.
        rb2d.angularVelocity = rotateSpeed;
    }
}
