using Gatefall.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gatefall.Engine.Physics;

/// <summary>
/// A shape attached to the nearest <see cref="Rigidbody2D"/> up the hierarchy, or, without one, to a static
/// body of its own that follows the transform. A trigger reports overlaps and does not push.
/// </summary>
public abstract class Collider2D : Component, ITransformFollower
{
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private readonly List<Fixture> fixtures = [];
    private Body? ownStaticBody;

    internal int id;
    internal PhysicsWorld2D? world;

    public Vector2 offset { get; set; }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            // Read by the world at every contact (see PhysicsWorld2D.OnPreSolve), so it takes effect at once.
            _isTrigger = value;
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in fixtures) f.Friction = value;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in fixtures) f.Restitution = value;
        }
    }

    public Rigidbody2D? attachedRigidbody { get; private set; }

    protected override void Awake() => gameObject.layerChanged += OnLayerChanged;

    protected override void OnEnable()
    {
        if (fixtures.Count == 0) Attach();
        else if (ownStaticBody is not null)
        {
            PlaceOwnBody();
            ownStaticBody.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (ownStaticBody is not null)
        {
            ownStaticBody.Enabled = false;
            return;
        }
        // While the body's object is inactive too, its fixtures are out of the world with it already.
        if (attachedRigidbody is { } rb && rb.gameObject.activeInHierarchy && !rb.gameObject.destroyed) Detach();
    }

    protected override void OnDestroy()
    {
        gameObject.layerChanged -= OnLayerChanged;
        Detach();
    }

    /// <summary>Rebuilds the shape after its dimensions changed.</summary>
    public void Refresh()
    {
        if (fixtures.Count == 0) return;
        Detach();
        Attach();
    }

    /// <summary>Creates the fixtures of this shape on <paramref name="body"/>, in the body's local frame.</summary>
    internal abstract void CreateFixtures(Body body, Transform2D local, List<Fixture> into);

    private void Attach()
    {
        world = PhysicsWorld2D.For(scene);
        if (id == 0) id = world.NextColliderId();
        var rb = gameObject.GetComponentInParent<Rigidbody2D>();
        attachedRigidbody = rb;
        Body body;
        Transform2D local;
        if (rb is not null)
        {
            body = rb.EnsureBody();
            var rbT = rb.transform;
            var rel = Scenes.Transform.Rotate(transform.position - rbT.position, -rbT.rotation);
            local = new Transform2D(rel, transform.rotation - rbT.rotation, transform.lossyScale);
        }
        else
        {
            ownStaticBody ??= world.CreateBody(transform.position, transform.rotation, BodyType.Static);
            ownStaticBody.Tag = this;
            body = ownStaticBody;
            transform.follower = this;
            local = new Transform2D(Vector2.Zero, 0, transform.lossyScale);
        }
        CreateFixtures(body, local, fixtures);
        foreach (var f in fixtures)
        {
            f.Tag = this;
            f.Friction = _friction;
            f.Restitution = _bounciness;
            world.ApplyFilter(f, gameObject.layer);
        }
        rb?.ApplyMass();
    }

    private void Detach()
    {
        // A body already removed with its object (the body's component is destroyed first) took its fixtures with it.
        foreach (var f in fixtures)
            if (f.Body is { World: not null } b) b.Remove(f);
        fixtures.Clear();
        attachedRigidbody?.ApplyMass();
        if (ownStaticBody is not null)
        {
            transform.follower = null;
            world!.RemoveBody(ownStaticBody);
            ownStaticBody = null;
        }
    }

    private void PlaceOwnBody() =>
        ownStaticBody!.SetTransform(transform.position.ToAether(), transform.rotation * Vectors.Deg2Rad);

    private void OnLayerChanged(GameObject go)
    {
        if (world is null) return;
        foreach (var f in fixtures) world.ApplyFilter(f, go.layer);
    }

    void ITransformFollower.OnTransformMoved()
    {
        if (ownStaticBody is not null) PlaceOwnBody();
    }

    private protected static AVector2 Place(Transform2D local, Vector2 point) =>
        (local.position + Scenes.Transform.Rotate((point) * local.scale, local.rotation)).ToAether();

    private protected static Vertices Polygon(Transform2D local, Vector2 centre, ReadOnlySpan<Vector2> points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(Place(local, centre + p));
        return v;
    }
}

/// <summary>Where a collider sits inside its body: offset, rotation (degrees) and scale.</summary>
internal readonly record struct Transform2D(Vector2 position, float rotation, Vector2 scale);

public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override void CreateFixtures(Body body, Transform2D local, List<Fixture> into)
    {
        var scale = MathF.Max(MathF.Abs(local.scale.X), MathF.Abs(local.scale.Y));
        var shape = new CircleShape(radius * scale, 1f) { Position = Place(local, offset) };
        into.Add(body.CreateFixture(shape));
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override void CreateFixtures(Body body, Transform2D local, List<Fixture> into)
    {
        var h = size / 2;
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        into.Add(body.CreateFixture(new PolygonShape(Polygon(local, offset, corners), 1f)));
    }
}

/// <summary>A convex polygon (at most eight points), in the object's local coordinates.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points { get; set; } = [];

    internal override void CreateFixtures(Body body, Transform2D local, List<Fixture> into)
    {
        if (points.Length < 3 || points.Length > 8)
            throw new InvalidOperationException($"Polygon collider of '{name}' needs 3 to 8 points, has {points.Length}.");
        into.Add(body.CreateFixture(new PolygonShape(Polygon(local, offset, points), 1f)));
    }
}

/// <summary>A line through points, one edge per segment; solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points { get; set; } = [new(-0.5f, 0), new(0.5f, 0)];

    internal override void CreateFixtures(Body body, Transform2D local, List<Fixture> into)
    {
        if (points.Length < 2) throw new InvalidOperationException($"Edge collider of '{name}' needs at least 2 points.");
        for (var i = 0; i + 1 < points.Length; i++)
            into.Add(body.CreateFixture(new EdgeShape(Place(local, offset + points[i]), Place(local, offset + points[i + 1]))));
    }
}
