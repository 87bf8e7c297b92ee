using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Physics;

/// <summary>
/// A solid contact handed to OnCollisionEnter2D/Exit2D. The instance is reused for every event,
/// so a handler reads what it needs and does not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>The receiving object's own collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>A world point of the contact.</summary>
    public Vector2 point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider to this one.</summary>
    public Vector2 normal { get; internal set; }
}
