/*
 * Holds one ray cast's outcome as an immutable value, in which the collider alone decides hit or
 * miss and supplies the body and transform on each read.
 */
using System.Numerics;

namespace Gatefall.Engine.Physics;

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float fraction, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.fraction = fraction;
        this.distance = distance;
    }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    public Vector2 normal { get; }
    public float fraction { get; }
    public float distance { get; }
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Scenes.Transform? transform => collider?.transform;

    /// <summary>
    /// A default value has a null collider and so reads as a miss; check this first, since its
    /// distance is then 0.
    /// </summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
