/*
 * Builds a rope from hinged segments in a scene of its own and checks what the rope gathers on its
 * first frame, how cutting it behaves, and where it reports itself to be. Build lays out the
 * hooks, segments and joints with activation deferred. Most tests then tick the loop once, because
 * the rope fills its segment, collider and joint lists on that frame, and only afterwards call
 * Slice or read positions. The Attach test needs no frame.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

/// <summary>A segment rope built in a bare scene: segments hanging down from y = 3, each hinged to the one above.</summary>
public sealed class RopeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scene and loop are not
    /// shared between cases; Dispose tears the scene down afterwards.
    /// </summary>
    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public RopeTests() => loop = new GameLoop(scene);

    public void Dispose() => scene.Teardown();

    /// <summary>
    /// Hooks are static bodies, so the rope's weight cannot pull them away from where the layout
    /// puts them.
    /// </summary>
    private Rigidbody2D Hook(string name, Vector2 at)
    {
        var go = scene.CreateObject(name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Static;
        return rb;
    }

    private Rope Build(int segments, bool hangFirst, bool hangLast, bool overrideDistance = false, float distance = 1f)
    {
        // Deferral lasts until Build returns, so the rope has its flags and hooks, and the
        // segments their joints, before activation goes ahead.
        using var _ = scene.DeferActivation();
        var go = scene.CreateObject("Rope");
        var rope = go.AddComponent<Rope>();
        rope.HangFirstSegment = hangFirst;
        rope.HangLastSegment = hangLast;
        rope.overrideDistanceJoint = overrideDistance;
        rope.topHook = Hook("Top", new Vector2(0, 3.25f));
        // A segment is 0.5 high and centred at 3 - 0.5 * i, so the rope spans 3.25 down to 3.25 -
        // 0.5 * segments. Four segments end at 1.25, exactly where this hook sits.
        rope.Attach(Hook("Below", new Vector2(0, 3.25f - 0.5f * segments)));
        Rigidbody2D? previous = null;
        for (int i = 0; i < segments; i++)
        {
            var segment = scene.CreateObject($"Segment {i}", go);
            segment.transform.position = new Vector2(0, 3 - 0.5f * i);
            var rb = segment.AddComponent<Rigidbody2D>();
            segment.AddComponent<BoxCollider2D>().size = new Vector2(0.1f, 0.5f);
            var up = segment.AddComponent<HingeJoint2D>();
            up.anchor = new Vector2(0, 0.25f);
            up.connectedBody = previous;
            // The top segment has no body above it, so its hinge starts unconnected and its
            // enabled state carries the hangFirst choice into the rope's first frame.
            if (previous is null) up.enabled = hangFirst;
            if (i == segments - 1)
            {
                // Added after the upward hinge, so it is the last segment's second hinge. A
                // one-segment rope carries both on the same object.
                var down = segment.AddComponent<HingeJoint2D>();
                down.anchor = new Vector2(0, -0.25f);
                down.enabled = hangLast;
                var limit = segment.AddComponent<DistanceJoint2D>();
                limit.connectedBody = rope.topHook;
                limit.distance = distance;
                limit.maxDistanceOnly = true;
            }
            previous = rb;
        }
        return rope;
    }

    /// <summary>
    /// Returns hinges in the order Build added them: index 0 points up, index 1 exists only on the
    /// last segment. Segments are siblings under the rope, so a search from one does not pick up
    /// another's hinges, and inactive objects are included so that cut segments can still be
    /// inspected.
    /// </summary>
    private static List<HingeJoint2D> Hinges(Rigidbody2D segment)
    {
        var list = new List<HingeJoint2D>();
        segment.gameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void On_its_first_frame_the_rope_collects_its_segments_puts_them_on_the_rope_layer_and_hangs_its_ends(bool hangFirst, bool hangLast)
    {
        var rope = Build(4, hangFirst, hangLast);
        loop.Tick(1f / 60f);

        Assert.Equal(["Segment 0", "Segment 1", "Segment 2", "Segment 3"], rope.segmentRBs.Select(rb => rb.name));
        Assert.Equal(4, rope.bcs.Count);
        // Four upward hinges plus the last segment's downward one. Disabled hinges count too,
        // since the number is the same in all four cases, while the distance joint is held
        // separately.
        Assert.Equal(5, rope.joints.Count);
        Assert.All(rope.bcs, b => Assert.Equal(Rope.SegmentLayer, b.gameObject.layer));
        Assert.Same(hangFirst ? rope.topHook : null, Hinges(rope.segmentRBs[0])[0].connectedBody);
        Assert.Same(hangLast ? rope.belowHook : null, Hinges(rope.segmentRBs[3])[1].connectedBody);
        Assert.Same(rope.segmentRBs[3].GetComponent<DistanceJoint2D>(), rope.distanceJoint);
    }

    // Turned on, the automatic distance is what the joint is made with: the layout's 1.25 from the top hook.
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1.25f)]
    public void The_last_segment_s_distance_joint_keeps_its_authored_length_or_takes_the_layout_s(bool overrideDistance, bool auto, float distance)
    {
        // The third segment is centred at y = 2 and the top hook at 3.25, which gives 1.25. With
        // the override on, the 1 passed by Build's default stays.
        var rope = Build(3, true, true, overrideDistance);
        loop.Tick(1f / 60f);
        Assert.Equal(auto, rope.distanceJoint!.autoConfigureDistance);
        Assert.Equal(distance, rope.distanceJoint.distance, 5);
    }

    [Fact]
    public void Slicing_a_rope_hung_at_both_ends_lets_every_segment_go()
    {
        var rope = Build(4, true, true);
        loop.Tick(1f / 60f);
        Assert.False(rope.IsPassed());

        rope.Slice();

        Assert.True(rope.IsPassed());
        // Both ends are hung here, so the cut runs through the full rope: each segment is
        // deactivated and its upward hinge disabled.
        Assert.All(rope.segmentRBs, rb =>
        {
            Assert.False(rb.gameObject.activeSelf);
            Assert.False(Hinges(rb)[0].enabled);
        });
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Slicing_a_rope_with_a_loose_end_lets_only_its_first_segment_go(bool hangFirst, bool hangLast)
    {
        var rope = Build(4, hangFirst, hangLast);
        loop.Tick(1f / 60f);

        rope.Slice();

        Assert.True(rope.isSliced);
        Assert.False(rope.segmentRBs[0].gameObject.activeSelf);
        Assert.False(Hinges(rope.segmentRBs[0])[0].enabled);
        // With either end loose the cut stops after segment 0, so the remaining segments must
        // still be active.
        Assert.All(rope.segmentRBs.Skip(1), rb => Assert.True(rb.gameObject.activeSelf));
    }

    [Fact]
    public void Slicing_stops_at_a_segment_that_is_already_gone()
    {
        var rope = Build(5, true, true);
        loop.Tick(1f / 60f);
        // The gap at index 2 ends the walk from the top: 0 and 1 are cut, 2 was already inactive,
        // and 3 and 4 stay active with their hinges intact.
        rope.segmentRBs[2].gameObject.SetActive(false);

        rope.Slice();

        Assert.Equal([false, false, false, true, true], rope.segmentRBs.Select(rb => rb.gameObject.activeSelf));
        Assert.True(Hinges(rope.segmentRBs[3])[0].enabled);
    }

    [Fact]
    public void Slicing_at_one_segment_drops_it_and_takes_the_whole_rope_off_the_cuttable_layer()
    {
        var rope = Build(4, true, true);
        loop.Tick(1f / 60f);

        rope.Slice(rope.segmentRBs[1]);

        Assert.Equal([true, false, true, true], rope.segmentRBs.Select(rb => rb.gameObject.activeSelf));
        // The layer changes on all segments, including the three still active, yet isSliced stays
        // false: this overload does not mark the rope the way the one without arguments does.
        Assert.All(rope.segmentRBs, rb => Assert.Equal(Rope.SlicedLayer, rb.gameObject.layer));
        Assert.False(rope.isSliced);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(1, 0)]
    public void The_rope_s_position_is_its_middle_segment_s(int segments, int middle)
    {
        // The middle index is the count halved and rounded down: 4 and 5 both give 2, and 1 gives
        // 0.
        var rope = Build(segments, true, true);
        loop.Tick(1f / 60f);
        var p = rope.segmentRBs[middle].transform.position;
        Assert.Equal(new Vector3(p.X, p.Y, 0), rope.GetPos());
    }

    [Fact]
    public void Attach_sets_the_body_below()
    {
        var rope = Build(2, true, false);
        var body = Hook("Other", Vector2.Zero);
        // Build has already attached a hook, so this also shows that a later call replaces the
        // earlier body.
        rope.Attach(body);
        Assert.Same(body, rope.belowHook);
    }
}
