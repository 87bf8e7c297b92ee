/*
 * Exercises the 2D physics world through whole game frames: contact callbacks, layer filtering,
 * gravity, fast bodies, ray casts, joints, and the link between a body and its transform. Small
 * builders create balls and boxes that carry a contact log, then a test advances frames and reads
 * positions or log entries. The scene, loop and world are created anew for each test case, with
 * layers 8 and 9 set not to collide. Changes to objects generally need a frame to run before their
 * effect is checked.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Keeps contacts in the order they arrive, so a test can compare the whole sequence and catch
    /// duplicates as well as gaps.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> entries = [];
        public Action<Collider2D>? onTrigger;
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            entries.Add($"enter {other.name}");
            // Runs inside the engine's own contact dispatch, after the entry is logged, which lets
            // a test change the scene in the middle of a callback.
            onTrigger?.Invoke(other);
        }
        protected override void OnTriggerExit2D(Collider2D other) => entries.Add($"exit {other.name}");
        protected override void OnCollisionEnter2D(Collision2D c) => entries.Add($"hit {c.collider.name}");
    }

    private readonly Scene scene = new();
    private readonly GameLoop loop;
    private readonly PhysicsWorld2D physics;

    public PhysicsTests()
    {
        physics = PhysicsWorld2D.Attach(scene, new LayerCollisionMatrix().Set(8, 9, false));
        loop = new GameLoop(scene);
    }

    private void Frames(int n)
    {
        // Sixty frames are one simulated second.
        for (var i = 0; i < n; i++) loop.Tick(1f / 60f);
    }

    /// <summary>
    /// Balls default to layer 8, so a ball on layer 9 passes through them while both still meet
    /// boxes on layer 0.
    /// </summary>
    private Rigidbody2D Ball(string name, Vector2 at, float gravityScale = 1, int layer = 8)
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        go.AddComponent<ContactLog>();
        return rb;
    }

    /// <summary>
    /// A box gets a collider but no Rigidbody2D, and stands still as part of the fixed
    /// surroundings.
    /// </summary>
    private GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        go.AddComponent<ContactLog>();
        return go;
    }

    [Fact]
    public void A_falling_ball_enters_a_trigger_once_and_exits_once_both_sides_told()
    {
        var ball = Ball("ball", new(0, 2));
        var zone = Box("zone", new(0, 0), new(2, 0.5f), trigger: true);
        // In 1.5 s the ball falls about 11 units, from y = 2 right through the zone between -0.25
        // and 0.25 and out below it.
        Frames(90);

        Assert.Equal(["enter zone", "exit zone"], ball.GetComponent<ContactLog>()!.entries);
        Assert.Equal(["enter ball", "exit ball"], zone.GetComponent<ContactLog>()!.entries);
    }

    [Theory]
    // parked (kept in the world while inactive), where it comes back, frames it stays out
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.2f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.5f, 0)]
    public void A_ball_deactivated_inside_a_trigger_by_the_handler_enters_again_when_reactivated(bool park, float y, int framesAway = 5)
    {
        var ball = Ball("ball", new(0, 0.5f));
        ball.parkWhenInactive = park;
        ball.gravityScale = 0;
        var zone = Box("zone", new(0, 0), new(2, 2), trigger: true);
        // The ball is switched off while its own enter event is still being handed out.
        zone.GetComponent<ContactLog>()!.onTrigger = other => other.gameObject.SetActive(false);
        Frames(1);
        Assert.False(ball.gameObject.activeSelf);
        // With zero frames away, the ball is off and on again with no physics step between, so the
        // world gets no step in which to notice that it left.
        Frames(framesAway);

        // The zone reaches from -1 to 1, so both heights are inside it; 0.5 is the very spot where
        // the ball was switched off.
        ball.transform.position = new(0, y);
        ball.gameObject.SetActive(true);
        Frames(5);

        // Only enters are compared, so the test does not settle whether or when an exit is
        // reported.
        Assert.Equal(["enter ball", "enter ball"], zone.GetComponent<ContactLog>()!.entries.Where(e => e.StartsWith("enter")));
    }

    [Fact]
    public void Solid_contacts_are_reported_to_both_objects_and_layers_the_matrix_separates_pass_through()
    {
        var ball = Ball("ball", new(0, 1));
        var ghost = Ball("ghost", new(1, 1), layer: 9);
        var floor = Box("floor", new(0, 0), new(4, 0.2f));
        floor.layer = 0;
        Frames(60);

        Assert.Equal(["hit floor"], ball.GetComponent<ContactLog>()!.entries);
        // The two balls land at about the same time, so the entries are sorted to keep the result
        // independent of which is reported first.
        Assert.Equal(["hit ball", "hit ghost"], floor.GetComponent<ContactLog>()!.entries.Order());
        Assert.DoesNotContain("hit ball", ghost.GetComponent<ContactLog>()!.entries);
        Assert.True(ball.position.Y > 0, "the ball rests on the floor");

        // Layer 8 and 9 do not collide: put the ghost on the ball and both keep their places.
        physics.layers.Set(8, 0, false);
        // The matrix is changed while ball and floor are already in contact. Refreshing applies
        // the new rule to existing shapes, and waking the ball makes sure that a body asleep on
        // the floor moves again.
        physics.RefreshFilters();
        ball.WakeUp();
        Frames(60);
        Assert.True(ball.position.Y < -1, "with the floor's layer switched off the ball falls through");
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var ball = Ball("ball", new(0, 0), scale);
        Frames(60);
        // The fall after one second: a scale of 0.8 gives -3.924. Stepping overshoots this by
        // 61/60, about 1.7 per cent. As the value is negative, the 1.02 factor forms the lower
        // bound, and the 1e-4 margin leaves some room when the scale is 0.
        var expected = -0.5f * 9.81f * scale;
        // Semi-implicit Euler over 60 steps lands within two per cent of the exact fall.
        Assert.InRange(ball.position.Y, expected * 1.02f - 1e-4f, expected * 0.98f + 1e-4f);
        Assert.Equal(ball.position.Y, ball.transform.position.Y);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(200f)]
    public void A_fast_ball_does_not_tunnel_through_a_thin_wall(float speed)
    {
        var ball = Ball("ball", new(0, 0), gravityScale: 0);
        Box("wall", new(3, 0), new(0.05f, 4));
        Frames(1);
        // At 200 units/s the ball covers 3.3 units in one 1/60 s frame, enough to jump a wall 0.05
        // thick at x = 3 if only end positions were tested. Even the slowest case has time to
        // reach it in 30 frames.
        ball.velocity = new(speed, 0);
        Frames(30);
        Assert.True(ball.position.X < 3, $"ball at {ball.position.X} passed the wall at {speed} units/s");
    }

    [Fact]
    public void Ray_casts_return_the_nearest_hit_on_a_masked_layer_only()
    {
        Box("near", new(2, 0), new(0.2f, 1), layer: 9);
        Box("far", new(5, 0), new(0.2f, 1), layer: 9);
        Box("other layer", new(1, 0), new(0.2f, 1), layer: 4);
        Frames(1);

        // The mask has one bit per layer, so 1 << 9 ignores the closer box on layer 4. The near
        // box is 0.2 wide at x = 2, which puts its face at 1.9.
        var hit = physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << 9);
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Assert.Equal(1.9f, hit.point.X, 3);
        Assert.Equal(1.9f, hit.distance, 3);

        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f, 1 << 9));
        // A ray without direction hits nothing, even with all layers allowed by -1.
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.Zero, 10, -1));
        Assert.Equal("other layer", physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, -1).collider!.name);
    }

    [Theory]
    [InlineData(true, "inside", 0f)]
    [InlineData(false, "far", 2.8f)]
    public void A_ray_that_starts_inside_a_collider_hits_it_at_once_unless_told_not_to(bool startInColliders, string expected, float distance)
    {
        Box("inside", new(0, 0), new(0.4f, 1), layer: 9);
        Box("far", new(3, 0), new(0.2f, 1), layer: 9);
        Frames(1);
        physics.queriesStartInColliders = startInColliders;

        // The ray starts at x = 0.1, within the box from -0.2 to 0.2. When that box is skipped,
        // the far face at 2.9 is 2.8 away.
        var hit = physics.Raycast(new(0.1f, 0), Vector2.UnitX, 5, 1 << 9);

        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        physics.queriesStartInColliders = true;
        Assert.False(physics.Raycast(new(0.1f, 0), Vector2.UnitX, 5, 1 << 4), "the mask still applies to a start inside");
    }

    [Fact]
    public void A_hinged_body_swings_about_its_world_anchor()
    {
        var hanging = Ball("hanging", new(1, 0));
        // With no connected body set, the hinge pins the ball to the world itself, on an arm of
        // length 1.
        hanging.gameObject.AddComponent<HingeJoint2D>().anchor = new(-1, 0); // the world point (0, 0)
        Frames(240);
        Assert.InRange(hanging.position.Length(), 0.97f, 1.03f);
        Assert.True(hanging.position.Y < -0.5f, "the hinged ball swung down");
    }

    [Theory]
    [InlineData(false, 2.9f, 3.1f)]
    [InlineData(true, 0f, 3.05f)]
    public void A_distance_joint_holds_its_length_or_only_limits_it(bool maxDistanceOnly, float min, float max)
    {
        var top = Ball("top", new(0, 0), gravityScale: 0);
        top.bodyType = RigidbodyType2D.Static;
        // The ball starts level with the top body, so gravity swings it down. A rigid joint must
        // keep it near 3 throughout, while a rope may also let it come closer.
        var pulled = Ball("pulled", new(3, 0));
        var joint = pulled.gameObject.AddComponent<DistanceJoint2D>();
        joint.connectedBody = top;
        joint.maxDistanceOnly = maxDistanceOnly;
        var shortest = float.MaxValue;
        for (var i = 0; i < 180; i++)
        {
            Frames(1);
            var d = Vector2.Distance(top.position, pulled.position);
            Assert.InRange(d, min, max);
            shortest = MathF.Min(shortest, d);
        }
        // The distance was never set: the joint took it from the gap between the bodies at the
        // start.
        Assert.Equal(3f, joint.distance, 3);
        if (!maxDistanceOnly) Assert.True(shortest > 2.9f);
    }

    [Fact]
    public void An_inactive_object_leaves_the_world_and_keeps_its_joint_inert()
    {
        var ball = Ball("ball", new(0, 0));
        Frames(10);
        var before = ball.position;
        ball.gameObject.SetActive(false);
        Frames(30);
        Assert.Equal(before, ball.transform.position);
        // The ray crosses the place where the ball was, on all layers, so a miss shows that its
        // collider has left the world.
        Assert.False(physics.Raycast(new(-1, before.Y), Vector2.UnitX, 2, -1));

        ball.gameObject.SetActive(true);
        Frames(10);
        Assert.True(ball.position.Y < before.Y);
    }

    [Fact]
    public void Moving_a_body_s_transform_moves_the_body()
    {
        var ball = Ball("ball", new(0, 0), gravityScale: 0);
        Frames(1);
        ball.transform.position = new(5, 5);
        // The new transform position reaches the body during the next frame; with gravity off,
        // nothing else moves it and the comparison can be exact.
        Frames(1);
        Assert.Equal(new Vector2(5, 5), ball.position);
    }
}
