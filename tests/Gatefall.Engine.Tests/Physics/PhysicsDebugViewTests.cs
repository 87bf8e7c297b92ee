/*
 * Checks what the physics world reports to a debug overlay. A sink records each shape the world
 * draws, and the test looks shapes up by label, kind and centre. The same scene is examined twice:
 * after one frame, with the ball falling, and after ten simulated seconds, when it has come to
 * rest on the floor and fallen asleep. The world's body counts are compared at both points.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Physics;

/// <summary>What the debug overlay is given: every shape where it is, told apart by state, and the world's counts.</summary>
public sealed class PhysicsDebugViewTests
{
    /// <summary>
    /// Reduces each drawn shape to a label, a centre and a kind, so that one list can be searched
    /// for them all.
    /// </summary>
    private sealed class Shapes : IDebugShapeSink
    {
        public readonly List<(string what, Vector2 at, DebugShapeKind kind)> seen = [];

        public void Circle(Vector2 centre, float radius, DebugShapeKind kind) => seen.Add(($"circle {radius}", centre, kind));

        public void Polygon(ReadOnlySpan<Vector2> points, DebugShapeKind kind)
        {
            var sum = Vector2.Zero;
            foreach (var p in points) sum += p;
            // The mean of the corners is the centre of a box, which lets the test compare it with
            // the object's position.
            seen.Add(($"polygon {points.Length}", sum / points.Length, kind));
        }

        public void Segment(Vector2 from, Vector2 to, DebugShapeKind kind) => seen.Add(("segment", (from + to) / 2, kind));
    }

    [Fact]
    public void Shapes_come_in_world_coordinates_as_fixed_awake_asleep_or_trigger_and_the_counts_follow_the_world()
    {
        using var scene = new Scene();
        var physics = PhysicsWorld2D.Attach(scene, new LayerCollisionMatrix());
        var loop = new GameLoop(scene);

        var floor = scene.CreateObject("floor");
        floor.transform.position = new Vector2(0, -1);
        floor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
        var zone = scene.CreateObject("zone");
        zone.transform.position = new Vector2(3, 4);
        zone.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(1, 1);
        trigger.isTrigger = true;
        var ball = scene.CreateObject("ball");
        ball.transform.position = new Vector2(-2, 5);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;

        // A frame has to run before drawing, since objects only wake in the first one.
        loop.Tick(1f / 60f);
        var shapes = new Shapes();
        physics.DrawShapes(shapes);

        Assert.Contains(shapes.seen, s => s.what == "polygon 4" && s.kind == DebugShapeKind.Fixed && Vector2.Distance(s.at, new Vector2(0, -1)) < 1e-4f);
        Assert.Contains(shapes.seen, s => s.what == "polygon 4" && s.kind == DebugShapeKind.Trigger && Vector2.Distance(s.at, new Vector2(3, 4)) < 1e-4f);
        var falling = Assert.Single(shapes.seen, s => s.what == "circle 0.25");
        Assert.Equal(DebugShapeKind.Awake, falling.kind);
        // One frame of falling from y = 5 moves the ball only slightly, so the range also shows
        // that the position drawn is the current one.
        Assert.InRange(falling.at.Y, 4.9f, 5f);
        // Three bodies, one awake, none asleep: the static floor and zone count in the total but
        // in neither state.
        Assert.Equal(new PhysicsCounts(3, 1, 0), physics.Count());
        Assert.True(loop.lastFrame.physicsTicks > 0 && loop.lastFrame.physicsTicks <= loop.lastFrame.totalTicks);

        // On the floor, the ball touches it, then goes to sleep.
        for (var i = 0; i < 600; i++) loop.Tick(1f / 60f);
        // The sink only appends, so without clearing, the circle from the first drawing would make
        // the single match below fail.
        shapes.seen.Clear();
        physics.DrawShapes(shapes);
        Assert.Equal(DebugShapeKind.Asleep, Assert.Single(shapes.seen, s => s.what == "circle 0.25").kind);
        Assert.Equal(new PhysicsCounts(3, 0, 1), physics.Count());
    }
}
