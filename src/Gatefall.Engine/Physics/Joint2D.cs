using System.Numerics;
using Gatefall.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Gatefall.Engine.Physics;

/// <summary>
/// A joint between this object's body and <see cref="connectedBody"/> (or a fixed world point when none).
/// It is made at the next physics step after both bodies exist, so the bodies are placed first and do not snap.
/// </summary>
public abstract class Joint2D : Component
{
    private Joint? joint;
    private Rigidbody2D? _connectedBody;

    internal Joint? aetherJoint => joint;
    internal bool destroyedOrGone => destroyed || gameObject.destroyed;

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Anchor in this object's local coordinates.</summary>
    public Vector2 anchor { get; set; }

    /// <summary>Anchor in the connected body's local coordinates, or a world point without a connected body.</summary>
    public Vector2 connectedAnchor { get; set; }

    /// <summary>Derive <see cref="connectedAnchor"/> from <see cref="anchor"/> when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor { get; set; } = true;

    public bool enableCollision { get; set; }

    public Rigidbody2D attachedRigidbody => GetComponent<Rigidbody2D>()
        ?? throw new InvalidOperationException($"Joint on '{name}' needs a Rigidbody2D on the same object.");

    protected override void OnEnable() => PhysicsWorld2D.For(scene).QueueJoint(this);

    protected override void OnDisable()
    {
        if (joint is not null) joint.Enabled = false;
    }

    protected override void OnDestroy() => RemoveJoint();

    /// <summary>Builds or re-enables the joint; false while a body is missing.</summary>
    internal bool TryConnect(PhysicsWorld2D world)
    {
        if (!isActiveAndEnabled) return true;
        if (joint is not null)
        {
            joint.Enabled = true;
            return true;
        }
        var own = GetComponent<Rigidbody2D>();
        if (own?.body is null) return false;
        Body other;
        if (_connectedBody is null) other = world.ground;
        else if (_connectedBody.body is null) return false;
        else other = _connectedBody.body;

        var worldAnchor = transform.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = _connectedBody is null ? worldAnchor : _connectedBody.transform.InverseTransformPoint(worldAnchor);
        var otherWorldAnchor = _connectedBody is null ? connectedAnchor : _connectedBody.transform.TransformPoint(connectedAnchor);

        joint = Create(own.body, other, LocalOf(own.body, worldAnchor), LocalOf(other, otherWorldAnchor), worldAnchor, otherWorldAnchor);
        joint.CollideConnected = enableCollision;
        joint.Tag = this;
        world.AddJoint(joint);
        return true;
    }

    private protected abstract Joint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB, Vector2 worldA, Vector2 worldB);

    private static nkast.Aether.Physics2D.Common.Vector2 LocalOf(Body body, Vector2 worldPoint) =>
        body.GetLocalPoint(worldPoint.ToAether());

    private void RemoveJoint()
    {
        if (joint is null) return;
        if (joint.World is { } w) w.Remove(joint);
        joint = null;
    }

    /// <summary>Drops the joint so that it is made again, with the current values, at the next step.</summary>
    protected void Rebuild()
    {
        if (joint is null) return;
        RemoveJoint();
        if (isActiveAndEnabled) PhysicsWorld2D.For(scene).QueueJoint(this);
    }
}

/// <summary>A pin: both anchors stay together, the bodies turn freely about it.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private protected override Joint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB, Vector2 worldA, Vector2 worldB) =>
        new RevoluteJoint(a, b, localA, localB);
}

/// <summary>Keeps the anchors at <see cref="distance"/>; with <see cref="maxDistanceOnly"/> only as an upper limit, like a rope.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    // Like a rope tied to a point of the other body: its anchor is authored, not derived.
    public DistanceJoint2D() => autoConfigureConnectedAnchor = false;

    /// <summary>Take the distance between the anchors when the joint is made.</summary>
    public bool autoConfigureDistance { get; set; } = true;
    public float distance { get; set; } = 1f;
    public bool maxDistanceOnly { get; set; }

    private protected override Joint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB, Vector2 worldA, Vector2 worldB)
    {
        if (autoConfigureDistance) distance = Vector2.Distance(worldA, worldB);
        // A zero length has no direction to solve along and turns the bodies into NaN.
        distance = MathF.Max(distance, 0.001f);
        if (maxDistanceOnly) return new RopeJoint(a, b, localA, localB) { MaxLength = distance };
        return new DistanceJoint(a, b, localA, localB) { Length = distance };
    }
}
