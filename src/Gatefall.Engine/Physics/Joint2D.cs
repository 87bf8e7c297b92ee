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

    private Vector2 _anchor;
    private Vector2 _connectedAnchor;

    /// <summary>Anchor in this object's local coordinates; a made joint takes a new value at once.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            ApplyAnchors();
        }
    }

    /// <summary>
    /// Anchor in the connected body's local coordinates, or a world point without a connected body; a made
    /// joint takes a new value at once, so a reel can move it a little every frame without rebuilding the joint.
    /// </summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            ApplyAnchors();
        }
    }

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

    /// <summary>Moves the anchors of the made joint, in each body's own frame.</summary>
    private protected abstract void SetLocalAnchors(Joint made, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB);

    private void ApplyAnchors()
    {
        if (joint is null) return;
        var a = joint.BodyA;
        var b = joint.BodyB;
        var worldA = transform.TransformPoint(_anchor);
        var worldB = _connectedBody is null ? _connectedAnchor : _connectedBody.transform.TransformPoint(_connectedAnchor);
        SetLocalAnchors(joint, LocalOf(a, worldA), LocalOf(b, worldB));
        // A sleeping body would not notice that its joint moved.
        a.Awake = true;
        b.Awake = true;
    }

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

    private protected override void SetLocalAnchors(Joint made, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB)
    {
        var revolute = (RevoluteJoint)made;
        revolute.LocalAnchorA = localA;
        revolute.LocalAnchorB = localB;
    }
}

/// <summary>Keeps the anchors at <see cref="distance"/>; with <see cref="maxDistanceOnly"/> only as an upper limit, like a rope.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    // Like a rope tied to a point of the other body: its anchor is authored, not derived.
    public DistanceJoint2D() => autoConfigureConnectedAnchor = false;

    /// <summary>Take the distance between the anchors when the joint is made.</summary>
    public bool autoConfigureDistance { get; set; } = true;

    private float _distance = 1f;

    /// <summary>The length kept (or, with <see cref="maxDistanceOnly"/>, not exceeded); a made joint takes a new value at once.</summary>
    public float distance
    {
        get => _distance;
        set
        {
            _distance = value;
            var length = MathF.Max(value, MinDistance);
            switch (aetherJoint)
            {
                case RopeJoint rope:
                    rope.MaxLength = length;
                    Wake(rope);
                    break;
                case DistanceJoint fixedLength:
                    fixedLength.Length = length;
                    Wake(fixedLength);
                    break;
            }
        }
    }

    public bool maxDistanceOnly { get; set; }

    // A zero length has no direction to solve along and turns the bodies into NaN.
    private const float MinDistance = 0.001f;

    private static void Wake(Joint j)
    {
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }

    private protected override Joint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB, Vector2 worldA, Vector2 worldB)
    {
        if (autoConfigureDistance) distance = Vector2.Distance(worldA, worldB);
        distance = MathF.Max(distance, MinDistance);
        if (maxDistanceOnly) return new RopeJoint(a, b, localA, localB) { MaxLength = distance };
        return new DistanceJoint(a, b, localA, localB) { Length = distance };
    }

    private protected override void SetLocalAnchors(Joint made, nkast.Aether.Physics2D.Common.Vector2 localA,
        nkast.Aether.Physics2D.Common.Vector2 localB)
    {
        switch (made)
        {
            case RopeJoint rope:
                rope.LocalAnchorA = localA;
                rope.LocalAnchorB = localB;
                break;
            case DistanceJoint fixedLength:
                fixedLength.LocalAnchorA = localA;
                fixedLength.LocalAnchorB = localB;
                break;
        }
    }
}
