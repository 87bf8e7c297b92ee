using System.Numerics;
using Gatefall.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Gatefall.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A physics body. Colliders on this object and on descendants without a body of their own become its
/// fixtures. The body leaves the world while the object is inactive and comes back, where the transform is,
/// on activation. Values set while there is no body yet are kept and applied when it is made.
/// </summary>
public sealed class Rigidbody2D : Component, ITransformFollower
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _isBullet;

    internal Body? body { get; private set; }
    internal PhysicsWorld2D? world { get; private set; }

    /// <summary>
    /// Speed limit in units a second, applied before every step (0: none). In a world without continuous
    /// collision it is what keeps a small body from passing through a wall in one step.
    /// </summary>
    public float maxSpeed { get; set; }

    /// <summary>
    /// Whether the body stays in the world while its object is inactive, parked asleep and meeting nothing,
    /// instead of leaving it and coming back (which costs a pooled object more than it saves).
    /// </summary>
    public bool parkWhenInactive { get; set; }

    internal bool parked { get; private set; }

    /// <summary>Multiplies the world's gravity for this body only.</summary>
    public float gravityScale { get; set; } = 1f;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (body is not null) body.BodyType = ToAether(value);
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, whatever the size of the shapes (as authored, not derived from area).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{name}' must be positive.");
            _mass = value;
            ApplyMass();
        }
    }

    public Vector2 velocity
    {
        get => body is null ? _velocity : body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (body is not null) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? _angularVelocity : body.AngularVelocity * Vectors.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (body is not null) body.AngularVelocity = value * Vectors.Deg2Rad;
        }
    }

    public float linearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (body is not null) body.LinearDamping = value;
        }
    }

    public float angularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (body is not null) body.AngularDamping = value;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (body is not null) body.FixedRotation = value;
        }
    }

    /// <summary>Continuous collision against moving dynamic bodies too, for small fast bodies.</summary>
    public bool isBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (body is not null) body.IsBullet = value;
        }
    }

    public Vector2 position
    {
        get => body is null || parked ? transform.position : body.Position.ToNumerics();
        set => transform.position = value;
    }

    public float rotation
    {
        get => body is null || parked ? transform.rotation : body.Rotation * Vectors.Rad2Deg;
        set => transform.rotation = value;
    }

    public bool isAwake => body is { Awake: true, Enabled: true };

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || !body.Enabled) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether());
        else body.ApplyForce(force.ToAether());
    }

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    protected override void OnEnable()
    {
        EnsureBody();
        var b = body!;
        b.SetTransform(transform.position.ToAether(), transform.rotation * Vectors.Deg2Rad);
        b.LinearVelocity = _velocity.ToAether();
        b.AngularVelocity = _angularVelocity * Vectors.Deg2Rad;
        if (parked) SetParked(false);
        b.Enabled = true;
        // A re-enabled sleeping body would otherwise never meet a trigger it already overlaps.
        b.Awake = true;
        world!.Track(this);
    }

    protected override void OnDisable()
    {
        if (body is null) return;
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * Vectors.Rad2Deg;
        if (parkWhenInactive && !gameObject.destroyed) SetParked(true);
        else body.Enabled = false;
        world!.Untrack(this);
    }

    protected override void OnDestroy()
    {
        if (body is null) return;
        transform.follower = null;
        world!.Untrack(this);
        world.RemoveBody(body);
        body = null;
    }

    internal Body EnsureBody()
    {
        if (body is not null) return body;
        world = PhysicsWorld2D.For(scene);
        var b = world.CreateBody(transform.position, transform.rotation, ToAether(_bodyType));
        b.Tag = this;
        b.IgnoreGravity = true;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.FixedRotation = _freezeRotation;
        b.IsBullet = _isBullet;
        b.Enabled = gameObject.activeInHierarchy;
        body = b;
        transform.follower = this;
        return b;
    }

    private void SetParked(bool value)
    {
        var b = body!;
        parked = value;
        foreach (var f in b.FixtureList)
            if (f.Tag is Collider2D c) world!.ApplyFilter(f, c.gameObject.layer);
        if (!value)
        {
            // Parked and back within one step: its old contacts are still there, and would neither end nor
            // begin again. Taking it out of the world and back ends them and finds its contacts afresh.
            if (b.ContactList is not null)
            {
                b.Enabled = false;
                b.Enabled = true;
            }
            return;
        }
        // Far from play, apart from one another: parked bodies meet no moving shape in the broad phase, and
        // coming back is a move the broad phase sees, so the body finds the triggers it lands in.
        b.SetTransform(world!.NextParkingSpot(), 0);
        b.LinearVelocity = default;
        b.AngularVelocity = 0;
        b.Awake = false;
    }

    /// <summary>Called by colliders after they add or remove a fixture, since that recomputes mass from area.</summary>
    internal void ApplyMass()
    {
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        var derived = body.Mass;
        if (derived <= 0) return;
        var inertia = body.Inertia;
        body.Mass = _mass;
        body.Inertia = inertia * (_mass / derived);
    }

    void ITransformFollower.OnTransformMoved()
    {
        // A parked body stays parked; it is placed when its object comes back.
        if (body is null || parked) return;
        body.SetTransform(transform.position.ToAether(), transform.rotation * Vectors.Deg2Rad);
        if (body.Enabled) body.Awake = true;
    }

    internal void SyncTransformFromBody()
    {
        var b = body!;
        transform.SetWorldFromPhysics(b.Position.ToNumerics(), b.Rotation * Vectors.Rad2Deg);
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
