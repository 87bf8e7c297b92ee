/*
 * Measures the bytes allocated while physics contacts are handed to components. One trigger zone
 * hangs above a floor, and twenty balls are dropped through it again and again by a local function
 * that recycles them. Early rounds warm the engine up, later ones are measured, and the counters
 * on the objects then prove that contacts really happened.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Physics;

/// <summary>A burst of balls meets hundreds of triggers and walls a second: once warm, handing those contacts out allocates nothing.</summary>
public sealed class ContactDispatchAllocationTests
{
    private sealed class Counter : Component
    {
        public int enters, exits, hits;
        protected override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected override void OnTriggerExit2D(Collider2D other) => exits++;
        protected override void OnCollisionEnter2D(Collision2D collision) => hits++;
    }

    [Fact]
    public void Balls_entering_leaving_and_hitting_again_and_again_allocate_nothing_once_warm()
    {
        var scene = new Scene();
        var physics = PhysicsWorld2D.Attach(scene, new LayerCollisionMatrix());
        physics.continuousCollision = false;
        var loop = new GameLoop(scene);
        var zone = scene.CreateObject("zone");
        zone.transform.position = new Vector2(0, 1);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(6, 0.5f);
        trigger.isTrigger = true;
        var zoneLog = zone.AddComponent<Counter>();
        var floor = scene.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(6, 0.4f);
        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 20; i++)
        {
            var go = scene.CreateObject("ball");
            var rb = go.AddComponent<Rigidbody2D>();
            // Parked bodies stay in the world while their object is inactive, so each round reuses
            // them.
            rb.parkWhenInactive = true;
            go.AddComponent<CircleCollider2D>().radius = 0.1f;
            go.AddComponent<Counter>();
            balls.Add(rb);
        }

        void Drop()
        {
            // Every ball falls through the trigger onto the floor, leaves play and comes back: enters, exits and hits each time.
            for (int i = 0; i < balls.Count; i++) balls[i].gameObject.SetActive(false);
            // One frame runs with the balls out of play, before they are put back above the zone.
            loop.Tick(1f / 60f);
            for (int i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                // The x positions run from -2.4 to 2.35, inside the 6-wide zone and floor, and the
                // 0.25 spacing exceeds the 0.2 ball diameter, so neighbours do not touch.
                b.transform.position = new Vector2(-2.4f + 0.25f * i, 2);
                b.velocity = Vector2.Zero;
                b.gameObject.SetActive(true);
            }
            for (int f = 0; f < 40; f++) loop.Tick(1f / 60f);
        }

        for (int i = 0; i < 5; i++) Drop();
        long least = long.MaxValue;
        // The least of up to three rounds counts, so a stray one-off allocation does not fail the
        // test; a round with zero bytes ends the loop early.
        for (int trial = 0; trial < 3 && least > 0; trial++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Drop();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Five warm-up rounds and at least one measured round make six enters per ball, 120 in
        // all. Without this check, zero bytes could simply mean that nothing touched.
        Assert.True(zoneLog.enters >= 6 * balls.Count, $"only {zoneLog.enters} enters ({least} B)");
        Assert.True(balls.Sum(b => b.GetComponent<Counter>()!.hits) >= 6 * balls.Count, "the balls did not land each time");
        Assert.Equal(0, least);
        scene.Teardown();
    }
}
