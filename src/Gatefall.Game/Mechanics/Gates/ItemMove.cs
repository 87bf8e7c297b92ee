using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Gates;

/// <summary>
/// Slides a gate or teleport back and forth between the x of <see cref="left"/> and of <see cref="right"/>
/// until something stops it for good (<see cref="StopMe"/>). The body moves <see cref="speed"/> × the fixed
/// step per second, so 60 is one unit a second at 60 steps a second.
/// </summary>
public class ItemMove : Component
{
    public Rigidbody2D? rb2d;
    public float speed;
    /// <summary>Authored with the mover; nothing reads it.</summary>
    public GameObject? main;
    public GameObject? left;
    public GameObject? right;
    /// <summary>The current signed speed.</summary>
    public float moveSpeed;
    public float leftRange;
    public float rightRange;
    /// <summary>The last velocity given to the body; its y stays 0.</summary>
    public Vector2 velocity;

    protected override void Start()
    {
        leftRange = left?.transform.position.X ?? 0;
        rightRange = right?.transform.position.X ?? 0;
        moveSpeed = speed;
        velocity = new Vector2(speed * Time.fixedDeltaTime, 0);
    }

    protected override void FixedUpdate()
    {
        if (rb2d is null) return;
        var at = rb2d.position;
        if (at.X < leftRange || at.X > rightRange)
        {
            float bound = moveSpeed < 0 ? leftRange : rightRange;
            moveSpeed = -moveSpeed;
            rb2d.position = new Vector2(bound, at.Y);
        }
        velocity.X = moveSpeed * Time.fixedDeltaTime;
        rb2d.velocity = new Vector2(velocity.X, 0);
    }

    /// <summary>Stops the body and the mover, for good.</summary>
    public void StopMe()
    {
        if (rb2d is not null) rb2d.velocity = Vector2.Zero;
        enabled = false;
    }
}
