using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gatefall.Engine.Physics;

/// <summary>
/// The one physics world of a scene, stepped only by the fixed step. Contacts that begin or end while the
/// world is locked are queued and handed to the game after the step, counted per collider pair so that
/// several fixtures of one pair give one enter and one exit.
/// </summary>
public sealed class PhysicsWorld2D : IFixedStepSystem
{
    private readonly Scene scene;
    private readonly World world;
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Joint2D> pendingJoints = [];
    private readonly List<ContactEvent> events = [];
    private readonly Dictionary<long, int> pairCounts = [];
    private readonly Collision2D collision = new();
    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate insideCallback;
    private SolverIterations iterations;
    private int nextColliderId;

    // Ray cast state, in fields so the callback delegate is made once.
    private int rayMask;
    private Fixture? rayFixture;
    private AVector2 rayPoint, rayNormal;
    private float rayFraction;

    internal PhysicsWorld2D(Scene scene, LayerCollisionMatrix matrix)
    {
        this.scene = scene;
        layers = matrix;
        world = new World(new AVector2(0, -9.81f));
        ground = world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        rayCallback = OnRayHit;
        insideCallback = OnOriginInside;
        iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
    }

    /// <summary>
    /// Gives the scene its world with this layer matrix, in place of the one every scene is built with
    /// (where everything collides); once per scene, when it is built, before any body exists.
    /// </summary>
    public static PhysicsWorld2D Attach(Scene scene, LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(matrix);
        var current = scene.physics;
        if (current.attached || current.bodies.Count > 0 || current.pendingJoints.Count > 0)
            throw new InvalidOperationException("This scene already has its physics world; attach it once, when the scene is built, before creating bodies.");
        var w = new PhysicsWorld2D(scene, matrix) { attached = true };
        scene.ReplacePhysics(w);
        return w;
    }

    /// <summary>The scene's world: <see cref="Scene.physics"/>.</summary>
    public static PhysicsWorld2D For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.physics;
    }

    private bool attached;

    public LayerCollisionMatrix layers { get; }

    public Vector2 gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>
    /// Aether's continuous collision (time of impact) for this world's bodies. Off, a body can pass through
    /// a shape thinner than it travels in one step, so a world without it needs capped speeds
    /// (<see cref="Rigidbody2D.maxSpeed"/>) and walls thick enough for the cap; it then steps in about half
    /// the time and allocates nothing.
    /// </summary>
    public bool continuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            foreach (var body in world.BodyList) body.IgnoreCCD = !value;
        }
    }

    private bool _continuousCollision = true;

    /// <summary>Sub-steps per fixed step: stiffer joints at a multiple of the cost.</summary>
    public int subSteps { get; set; } = 1;

    public int velocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = value;
    }

    public int positionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = value;
    }

    /// <summary>Whether ray casts report triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a ray that starts inside a collider hits it at once (fraction 0). Aether alone never reports
    /// such a shape, so a stroke whose previous point a swaying link has just moved over would pass it.
    /// </summary>
    public bool queriesStartInColliders { get; set; } = true;

    /// <summary>The static body that joints without a connected body pin to.</summary>
    internal Body ground { get; }

    internal int NextColliderId() => ++nextColliderId;

    // Parking spots lie in a row far below any level, half a unit apart so that parked balls do not overlap.
    private const float ParkingY = -1e4f, ParkingSpacing = 0.5f;
    private const int ParkingSpots = 1024;
    private int nextParkingSpot;

    internal AVector2 NextParkingSpot() =>
        new((nextParkingSpot++ % ParkingSpots - ParkingSpots / 2) * ParkingSpacing, ParkingY);

    internal Body CreateBody(Vector2 position, float rotationDegrees, BodyType type)
    {
        var body = world.CreateBody(position.ToAether(), rotationDegrees * Vectors.Deg2Rad, type);
        body.IgnoreCCD = !_continuousCollision;
        return body;
    }

    internal void RemoveBody(Body body)
    {
        if (body.World == world) world.Remove(body);
    }

    internal void AddJoint(Joint joint) => world.Add(joint);

    internal void Track(Rigidbody2D rb)
    {
        if (!bodies.Contains(rb)) bodies.Add(rb);
    }

    internal void Untrack(Rigidbody2D rb) => bodies.Remove(rb);

    internal void QueueJoint(Joint2D joint)
    {
        if (!pendingJoints.Contains(joint)) pendingJoints.Add(joint);
    }

    internal void ApplyFilter(Fixture f, int layer)
    {
        // A parked body meets nothing, whatever its layer, until it is back in play.
        var parked = f.Body.Tag is Rigidbody2D { parked: true };
        f.CollisionCategories = parked ? Category.None : LayerCollisionMatrix.CategoryOf(layer);
        f.CollidesWith = parked ? Category.None : layers.CollidesWith(layer);
    }

    /// <summary>Re-applies the matrix to every fixture after it changed.</summary>
    public void RefreshFilters()
    {
        foreach (var body in world.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider2D c) ApplyFilter(f, c.gameObject.layer);
    }

    /// <summary>Bodies in the world (switched on), the dynamic ones awake, and the contacts touching now.</summary>
    public PhysicsCounts Count()
    {
        int inWorld = 0, awake = 0, touching = 0;
        foreach (var body in world.BodyList)
        {
            if (!body.Enabled || body == ground) continue;
            inWorld++;
            if (body.Awake && body.BodyType == BodyType.Dynamic) awake++;
        }
        foreach (var contact in world.ContactList)
            if (contact.IsTouching) touching++;
        return new PhysicsCounts(inWorld, awake, touching);
    }

    /// <summary>Hands every shape of every body in the world to <paramref name="sink"/>, in world coordinates.</summary>
    public void DrawShapes(IDebugShapeSink sink)
    {
        Span<Vector2> corners = stackalloc Vector2[MaxPolygonCorners];
        foreach (var body in world.BodyList)
        {
            if (!body.Enabled || body == ground) continue;
            var solid = body.BodyType != BodyType.Dynamic ? DebugShapeKind.Fixed : body.Awake ? DebugShapeKind.Awake : DebugShapeKind.Asleep;
            foreach (var fixture in body.FixtureList)
            {
                var kind = IsTrigger(fixture) ? DebugShapeKind.Trigger : solid;
                switch (fixture.Shape)
                {
                    case CircleShape circle:
                        sink.Circle(ToWorld(body, circle.Position), circle.Radius, kind);
                        break;
                    case PolygonShape polygon:
                        var n = Math.Min(polygon.Vertices.Count, MaxPolygonCorners);
                        for (var i = 0; i < n; i++) corners[i] = ToWorld(body, polygon.Vertices[i]);
                        sink.Polygon(corners[..n], kind);
                        break;
                    case EdgeShape edge:
                        sink.Segment(ToWorld(body, edge.Vertex1), ToWorld(body, edge.Vertex2), kind);
                        break;
                }
            }
        }
    }

    // Aether's polygons have at most this many corners (its default MaxPolygonVertices).
    private const int MaxPolygonCorners = 8;

    private static Vector2 ToWorld(Body body, AVector2 local)
    {
        var p = body.GetWorldPoint(local);
        return new Vector2(p.X, p.Y);
    }

    public void Step(float dt)
    {
        ConnectPendingJoints();
        var n = Math.Max(1, subSteps);
        var h = dt / n;
        for (var i = 0; i < n; i++)
        {
            ApplyGravity();
            world.Step(h, ref iterations);
            // This Step overload keeps accumulated forces; without clearing, gravity would add up step after step.
            world.ClearForces();
        }
        SyncTransforms();
    }

    private void ConnectPendingJoints()
    {
        for (var i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            if (j.destroyedOrGone || j.TryConnect(this)) pendingJoints.RemoveAt(i);
        }
    }

    private void ApplyGravity()
    {
        var g = world.Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            // Forcing a sleeping body would wake it for ever; a sleeping body needs no gravity.
            if (b is null || !b.Enabled || !b.Awake || b.BodyType != BodyType.Dynamic) continue;
            if (rb.maxSpeed > 0) LimitSpeed(b, rb.maxSpeed);
            if (rb.gravityScale != 0) b.ApplyForce(g * (b.Mass * rb.gravityScale));
        }
    }

    private static void LimitSpeed(Body b, float maxSpeed)
    {
        var v = b.LinearVelocity;
        var squared = v.LengthSquared();
        if (squared > maxSpeed * maxSpeed) b.LinearVelocity = v * (maxSpeed / MathF.Sqrt(squared));
    }

    private void SyncTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body is { Enabled: true, Awake: true } b && b.BodyType != BodyType.Static) rb.SyncTransformFromBody();
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA;
        var b = contact.FixtureB;
        contact.GetWorldManifold(out var normal, out var points);
        var relative = b.Body.LinearVelocity - a.Body.LinearVelocity;
        events.Add(new ContactEvent(a, b, true, points[0].ToNumerics(), normal.ToNumerics(), relative.ToNumerics()));
        return true;
    }

    // A trigger is an ordinary fixture whose contacts never push: Aether's sensors test overlap through
    // a distance proxy that allocates two lists per contact and step, which a burst of balls in the gates
    // turns into a collection every few seconds. Touching is then the contact's manifold, as for walls.
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private static bool IsTrigger(Fixture f) => f.Tag is Collider2D { isTrigger: true };

    private void OnEndContact(Contact contact) =>
        events.Add(new ContactEvent(contact.FixtureA, contact.FixtureB, false, default, default, default));

    public void DispatchEvents()
    {
        // Handlers may disable bodies, which queues end events at once; the loop takes those too.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.a.Tag is not Collider2D ca || e.b.Tag is not Collider2D cb || ca == cb) continue;
            var key = ca.id < cb.id ? ((long)ca.id << 32) | (uint)cb.id : ((long)cb.id << 32) | (uint)ca.id;
            pairCounts.TryGetValue(key, out var count);
            if (e.begin)
            {
                pairCounts[key] = count + 1;
                if (count == 0) Deliver(ca, cb, e, entering: true);
            }
            else if (count > 0)
            {
                if (count == 1)
                {
                    pairCounts.Remove(key);
                    Deliver(ca, cb, e, entering: false);
                }
                else pairCounts[key] = count - 1;
            }
        }
        events.Clear();
    }

    private void Deliver(Collider2D a, Collider2D b, in ContactEvent e, bool entering)
    {
        if (a.isTrigger || b.isTrigger)
        {
            SendTrigger(a, b, entering);
            SendTrigger(b, a, entering);
            return;
        }
        collision.collider = b;
        collision.otherCollider = a;
        collision.point = e.point;
        collision.normal = -e.normal;
        collision.relativeVelocity = e.relativeVelocity;
        SendCollision(a, entering);
        collision.collider = a;
        collision.otherCollider = b;
        collision.normal = e.normal;
        collision.relativeVelocity = -e.relativeVelocity;
        SendCollision(b, entering);
    }

    private void SendTrigger(Collider2D self, Collider2D other, bool entering)
    {
        SendTriggerTo(self.gameObject, other, entering);
        if (self.attachedRigidbody is { } rb && rb.gameObject != self.gameObject) SendTriggerTo(rb.gameObject, other, entering);
    }

    private void SendTriggerTo(GameObject target, Collider2D other, bool entering)
    {
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (entering) c.InvokeTriggerEnter2D(other);
                else c.InvokeTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                scene.ReportFailure(ex, c);
            }
        }
    }

    private void SendCollision(Collider2D self, bool entering)
    {
        SendCollisionTo(self.gameObject, entering);
        if (self.attachedRigidbody is { } rb && rb.gameObject != self.gameObject) SendCollisionTo(rb.gameObject, entering);
    }

    private void SendCollisionTo(GameObject target, bool entering)
    {
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (entering) c.InvokeCollisionEnter2D(collision);
                else c.InvokeCollisionExit2D(collision);
            }
            catch (Exception ex)
            {
                scene.ReportFailure(ex, c);
            }
        }
    }

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> along the ray, or none.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = -1)
    {
        var length = direction.Length();
        if (length == 0 || distance <= 0 || float.IsNaN(distance)) return default;
        if (float.IsInfinity(distance)) distance = 1e4f;
        var end = origin + direction / length * distance;
        rayMask = layerMask;
        rayFixture = null;
        if (queriesStartInColliders)
        {
            rayPoint = origin.ToAether();
            var box = new AABB(rayPoint - new AVector2(0.001f, 0.001f), rayPoint + new AVector2(0.001f, 0.001f));
            world.QueryAABB(insideCallback, ref box);
            if (rayFixture?.Tag is Collider2D inside)
            {
                rayFixture = null;
                return new RaycastHit2D(inside, origin, -direction / length, 0, 0);
            }
        }
        world.RayCast(rayCallback, origin.ToAether(), end.ToAether());
        if (rayFixture?.Tag is not Collider2D hit) return default;
        rayFixture = null;
        return new RaycastHit2D(hit, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction, rayFraction * distance);
    }

    private bool Queryable(Fixture fixture) =>
        fixture.Tag is Collider2D c && (rayMask & (1 << c.gameObject.layer)) != 0
        && (queriesHitTriggers || !IsTrigger(fixture)) && fixture.Body.Enabled && fixture.Body.Tag is not Rigidbody2D { parked: true };

    private bool OnOriginInside(Fixture fixture)
    {
        if (!Queryable(fixture) || !fixture.TestPoint(ref rayPoint)) return true;
        rayFixture = fixture;
        return false;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Queryable(fixture)) return -1;
        rayFixture = fixture;
        rayPoint = point;
        rayNormal = normal;
        rayFraction = fraction;
        // Clipping the ray to this hit makes every later report nearer, so the last one is the nearest.
        return fraction;
    }

    private readonly record struct ContactEvent(Fixture a, Fixture b, bool begin, Vector2 point, Vector2 normal, Vector2 relativeVelocity);
}
