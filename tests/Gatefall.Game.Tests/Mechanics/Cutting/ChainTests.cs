/*
 * Exercises the chain component inside a running level: cutting, laying out, tearing, link
 * removal, reeling and holding a loaded holder. Most tests open a ChainLevel, step it so that the
 * chains hang, act on the chain called "left" and then let time pass to see what the weight does.
 * HingeGap and AssertWhole measure whether a chain still holds together, and Tears pulls hinges
 * open by set distances and records when they let go. Cut and parted are separate states here, so
 * several tests assert one and deny the other. The handler test builds a bare scene because it
 * must reach the links before they wake.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Core;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

public sealed class ChainTests
{
    /// <summary>
    /// World-space distance between the two points a hinge should hold together, so a closed hinge
    /// gives zero. The hinge must have a connected body.
    /// </summary>
    private static Vector2 HingeGap(HingeJoint2D hinge) =>
        hinge.connectedBody!.transform.TransformPoint(hinge.connectedAnchor) - hinge.transform.TransformPoint(hinge.anchor);

    /// <summary>Each link hinged to the one before (the first to A), the last to B, and no other link to B.</summary>
    private static void AssertWhole(Chain chain)
    {
        var aBody = chain.A!.GetComponent<Rigidbody2D>();
        var bBody = chain.B!.GetComponent<Rigidbody2D>();
        for (int i = 0; i < chain.links.Count; i++)
        {
            var link = chain.links[i];
            Assert.True(link.obj.activeSelf && !link.obj.destroyed, $"link {i} is gone");
            Assert.True(link.hingleJoint_1!.isActiveAndEnabled, $"link {i} hangs loose");
            // Link 0 hangs on A's body and link i on the body of link i - 1, so a removed or
            // reordered link shows up as the wrong neighbour.
            Assert.Same(i == 0 ? aBody : chain.links[i - 1].rb2D, link.hingleJoint_1.connectedBody);
            if (i == chain.links.Count - 1) Assert.Same(bBody, link.hingleJoint_2!.connectedBody);
            else Assert.Null(link.hingleJoint_2);
            // The solver leaves hinges slightly open under load, so a small gap is accepted.
            Assert.InRange(HingeGap(link.hingleJoint_1).Length(), 0, 0.06f);
        }
    }

    [Theory]
    [InlineData(30)]
    // Long enough for the hanging weight and its links to have fallen asleep.
    [InlineData(600)]
    public void Cutting_switches_one_link_off_moves_every_link_to_layer_0_and_lets_the_end_fall(int framesHung)
    {
        using var c = new ChainLevel();
        c.h.Step(framesHung);
        var left = c.Chain("left");
        var weight = left.B!.transform;
        var hungAt = weight.position.Y;
        // The limit must be working beforehand, or finding it disabled after the cut would prove
        // nothing.
        Assert.True(left.lengthLimit!.isActiveAndEnabled);

        left.CutMe(left.links[3].obj);

        // These checks run before another frame is stepped, so the flag, the link, the layers and
        // the limit must all change inside CutMe itself.
        Assert.True(left.isCut);
        Assert.False(left.links[3].obj.activeSelf);
        Assert.All(left.links, l => Assert.Equal(Chain.CutLayer, l.obj.layer));
        Assert.False(left.lengthLimit.enabled);
        c.h.Advance(1f);
        // Nothing invisible holds it: the weight and the links below the cut fall away.
        Assert.True(weight.position.Y < hungAt - 2, $"the weight only went from {hungAt} to {weight.position.Y}");
        Assert.False(c.Chain("right").isCut);
    }

    [Fact]
    public void A_crate_that_hung_still_until_it_fell_asleep_falls_when_its_chain_is_cut()
    {
        using var c = new ChainLevel();
        // Hangs the crate long enough to sleep. A sleeping body is not simulated, so the cut has
        // to wake it or it would stay in the air with nothing holding it.
        c.h.Advance(4f);
        var left = c.Chain("left");
        var crate = left.B!.GetComponent<Rigidbody2D>()!;
        var hungAt = crate.transform.position.Y;
        Assert.False(crate.isAwake, "the crate should have gone to sleep for this test to mean anything");

        left.CutMe(left.links[3].obj);
        c.h.Advance(1f);

        Assert.True(crate.transform.position.Y < hungAt - 2, $"the crate only went from {hungAt} to {crate.transform.position.Y}");
    }

    [Fact]
    public void Cutting_at_an_object_that_is_no_link_marks_the_chain_cut_but_leaves_it_whole()
    {
        using var c = new ChainLevel();
        c.h.Step(30);
        var left = c.Chain("left");
        var hungAt = left.B!.transform.position.Y;

        // The chain's own object is not in its list of links. The cut mark and the layer change
        // still happen, but no link is switched off and the length limit stays on, so the weight
        // must not move.
        left.CutMe(left.gameObject);

        Assert.True(left.isCut);
        Assert.All(left.links, l => Assert.Equal(Chain.CutLayer, l.obj.layer));
        Assert.True(left.lengthLimit!.enabled);
        c.h.Advance(1f);
        AssertWhole(left);
        Assert.InRange(left.B.transform.position.Y, hungAt - 0.05f, hungAt + 0.05f);
    }

    [Fact]
    public void The_chain_kind_lays_its_links_taut_from_end_to_end_in_rings_and_plates()
    {
        using var c = new ChainLevel(json: ChainLevel.Json(leftChain: """, "mass": 0.5, "linearDrag": 0.2, "angularDrag": 0.3, "grav": 0.8, "breakDistance": 2"""));
        var left = c.Chain("left");
        var from = new Vector2(ChainLevel.LeftX, ChainLevel.TopY);
        var to = new Vector2(ChainLevel.LeftX, ChainLevel.WeightY + 0.3f);
        // The chain runs from y = 6 to y = 2.3, which is 3.7 long, so the width of each of the 8
        // links is 0.4625.
        var width = Vector2.Distance(from, to) / 8;

        Assert.Equal(8, left.links.Count);
        Assert.Equal(new[] { width, width }, left._prefabsListWidths);
        Assert.Equal(2, left.prefabsList.Count);
        // breakDistanceSqrt holds the square of the break distance, not its root: 2 gives 4.
        Assert.Equal((0.5f, 0.2f, 0.3f, 0.8f, 2f, 4f), (left.rbSettings.mass, left.rbSettings.linearDrag, left.rbSettings.angularDrag,
            left.rbSettings.grav, left.rbSettings.breakDistance, left.rbSettings.breakDistanceSqrt));
        for (int i = 0; i < 8; i++)
        {
            var link = left.links[i];
            // Two patterns alternate, so the next and the previous pattern of a link are the same
            // one: link 3 has pattern 1 with 0 on both sides.
            Assert.Equal(i % 2, link.prefabId);
            Assert.Equal((i + 1) % 2, link.prefabIdNext);
            Assert.Equal((i + 1) % 2, link.prefabIdPrev);
            // Borders are distances along the chain from A. Link 2 spans 0.925 to 1.3875, and its
            // right border is the left border of link 3.
            Assert.Equal((i * width, (i + 1) * width), (link.leftBorder, link.rightBorder), new ToleranceComparer());
            Assert.Equal(9, link.obj.layer);
            Assert.Same(left.transform, link.obj.transform.parent);
            Assert.NotNull(link.obj.GetComponent<Link>()!.removeMeFromList);
            Assert.Equal((0.5f, 0.2f, 0.3f, 0.8f), (link.rb2D.mass, link.rb2D.linearDamping, link.rb2D.angularDamping, link.rb2D.gravityScale));
            // The hinge to the previous link sits at the left end of the link, half a width from
            // its centre.
            Assert.Equal(new Vector2(-width / 2, 0), link.hingleJoint_1!.anchor);
        }
        // As laid out, before anything has moved: evenly along the line, every hinge closed.
        var master = c.h.level.DynamicObjs!.Find("left")!.GetComponent<Chain>()!;
        for (int i = 0; i < 8; i++)
        {
            // Link centres lie half a link in from each border: link 0 is at 0.5 / 8 of the way, y
            // = 5.76875.
            var expected = from + (to - from) * ((i + 0.5f) / 8);
            Assert.True(Vector2.Distance(expected, master.links[i].obj.transform.position) < 1e-4f, $"link {i} at {master.links[i].obj.transform.position}");
            Assert.True(HingeGap(master.links[i].hingleJoint_1!).Length() < 1e-4f);
        }
        Assert.True(HingeGap(master.links[7].hingleJoint_2!).Length() < 1e-4f);
        c.h.Step(60);
        AssertWhole(left);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Borders come out of float arithmetic, so they are compared within 1e-4 rather than
        /// exactly.
        /// </summary>
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;
        /// <summary>
        /// A constant hash keeps the contract with the tolerant Equals: two pairs that count as
        /// equal can never hash differently.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    // ---- tearing ----

    /// <summary>
    /// Pins every link of the left chain where it is (kinematic), then pulls the chain apart at the given
    /// hinges: each link from <c>at</c> on moves by <c>by</c> more, which opens only hinge <c>at</c>.
    /// Returns the order and times in which hinges tear over <paramref name="seconds"/>.
    /// </summary>
    private static List<(int index, float time)> Tears(ChainLevel c, float seconds, params (int at, float by)[] pulls)
    {
        c.h.Step(30);
        var left = c.Chain("left");
        foreach (var link in left.links)
        {
            // Kinematic bodies ignore gravity and joint forces but keep moving at their velocity,
            // so both velocities are cleared too. Otherwise the gaps set below would drift or be
            // pulled shut.
            link.rb2D.bodyType = RigidbodyType2D.Kinematic;
            link.rb2D.velocity = Vector2.Zero;
            link.rb2D.angularVelocity = 0;
        }
        // Pulls add up along the chain. With (2, 3.5), (5, 5) and (7, 2.9), links 2 to 4 move 3.5,
        // links 5 and 6 move 8.5 and link 7 moves 11.4, so each named hinge opens by just its own
        // amount.
        foreach (var (at, by) in pulls)
            for (int i = at; i < left.links.Count; i++)
                left.links[i].obj.transform.position += new Vector2(by, 0);

        var tears = new List<(int, float)>();
        var frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            c.h.Step();
            // Records a hinge in the first frame it is found disabled. Only the hinge to the
            // previous link is watched, not the last link's hinge to B, and hinges that tear in
            // one frame would be listed by index.
            for (int i = 0; i < left.links.Count; i++)
                if (!left.links[i].hingleJoint_1!.enabled && !tears.Exists(t => t.Item1 == i)) tears.Add((i, c.h.time));
        }
        return tears;
    }

    [Theory]
    [InlineData(3.5f, 5f, 5, 2)]   // the widest first
    [InlineData(4f, 4f, 2, 5)]     // equal: the earlier link first
    public void A_chain_tears_its_widest_open_hinge_beyond_the_break_distance_one_every_half_second(float first, float second, int tornFirst, int tornSecond)
    {
        using var c = new ChainLevel();
        // Hinge 7 opens to 2.9: not beyond the break distance of 3, it never tears.
        var tears = Tears(c, 3f, (2, first), (5, second), (7, 2.9f));

        // Comparing the whole list also rules out a third tear: three seconds would leave time for
        // one at this pace.
        Assert.Equal(new[] { tornFirst, tornSecond }, tears.Select(t => t.index));
        var apart = tears[1].time - tears[0].time;
        // Tears are seen only at frame ends, so the half second may overrun by up to two and a
        // half frames.
        Assert.InRange(apart, 0.5f, 0.5f + 2.5f / 60f);
        // Tearing parts the chain and drops the length limit, but it does not count as a cut.
        Assert.True(c.Chain("left").isParted);
        Assert.False(c.Chain("left").lengthLimit!.enabled);
        Assert.False(c.Chain("left").isCut);
    }

    [Fact]
    public void The_first_link_s_hinge_never_tears_however_far_it_is_pulled()
    {
        using var c = new ChainLevel();
        // The whole row moves off its anchor: only the first link's hinge opens.
        var tears = Tears(c, 2f, (0, 6f));
        Assert.Empty(tears);
        Assert.True(c.Chain("left").links[0].hingleJoint_1!.enabled);
    }

    [Fact]
    public void Without_the_break_check_nothing_tears()
    {
        using var c = new ChainLevel(json: ChainLevel.Json(leftChain: """, "enableBreakCheck": false"""));
        // Hinge 3 opens by 5, which would tear it if the check were on.
        Assert.Empty(Tears(c, 2f, (3, 5f)));
    }

    // ---- link bookkeeping ----

    [Fact]
    public void A_destroyed_link_leaves_the_list_and_the_chain_lets_go()
    {
        using var c = new ChainLevel();
        c.h.Step(30);
        var left = c.Chain("left");
        var gone = left.links[4];
        var link = gone.obj.GetComponent<Link>()!;
        var hungAt = left.B!.transform.position.Y;

        Component.Destroy(gone.obj);
        // The list is read only after a frame, once the destruction has been carried out and the
        // link has reported its removal.
        c.h.Step();

        Assert.Equal(7, left.links.Count);
        Assert.DoesNotContain(gone, left.links);
        // The link gives up its handler once it has reported, so it cannot report twice.
        Assert.Null(link.removeMeFromList);
        Assert.True(left.isParted);
        Assert.False(left.lengthLimit!.enabled);
        Assert.False(left.isCut);
        c.h.Advance(1f);
        Assert.True(left.B.transform.position.Y < hungAt - 2);
    }

    [Fact]
    public void The_removal_handler_ignores_an_object_that_is_not_one_of_its_links()
    {
        using var c = new ChainLevel();
        c.h.Step();
        var left = c.Chain("left");
        var handler = left.links[0].obj.GetComponent<Link>()!.removeMeFromList!;
        // Takes a copy: comparing the live list with itself would pass whatever the handler
        // removed.
        var before = left.links.ToList();

        // Tries a link of another chain and then the weight this chain carries. Neither is in the
        // list, so the handler must neither remove anything nor part the chain.
        handler(c.Chain("right").links[2].obj);
        handler(left.B!);

        Assert.Equal(before, left.links);
        Assert.False(left.isParted);
        Assert.True(left.lengthLimit!.enabled);
    }

    [Fact]
    public void On_its_first_frame_the_chain_hands_its_handler_only_to_links_without_one()
    {
        // A bare scene: the level's dynamic part copied by hand, so a link can be given a handler before anything wakes.
        var scene = new Scene();
        try
        {
            var loop = new Engine.Timing.GameLoop(scene);
            var level = scene.Instantiate(new LevelTemplateLoader().Load(ChainLevel.Json(), "Level 1.json"));
            var master = level.transform.GetChild(0).gameObject.Find("Dynamic")!;
            Chain chain;
            var own = new List<GameObject>();
            // Activation waits until this scope closes, which leaves room to switch the spawner
            // off and plant a handler on link 1 before any component wakes.
            using (scene.DeferActivation())
            {
                var copy = scene.Instantiate(master, level.transform);
                // The spawner would ask the game for its ball pool; there is none here.
                copy.GetComponentInChildren<LevelBallInit>(includeInactive: true)!.enabled = false;
                chain = copy.Find("left")!.GetComponent<Chain>()!;
                chain.links[1].obj.GetComponent<Link>()!.removeMeFromList = own.Add;
                copy.SetActive(true);
            }
            loop.Tick(1f / 60f);

            var shared = chain.links[0].obj.GetComponent<Link>()!.removeMeFromList;
            Assert.NotNull(shared);
            // One delegate serves the links that had none, and link 1 is left out because it must
            // keep its own.
            Assert.All(chain.links.Where((_, i) => i != 1), l => Assert.Same(shared, l.obj.GetComponent<Link>()!.removeMeFromList));

            // The link with a handler of its own reports to it, and the chain does not hear of it.
            var kept = chain.links[1].obj;
            Component.Destroy(kept);
            loop.Tick(1f / 60f);
            Assert.Equal(new[] { kept }, own);
            // The list still holds the destroyed link, because the chain learns of a removal only
            // through its own handler.
            Assert.Equal(8, chain.links.Count);
        }
        finally
        {
            scene.Teardown();
        }
    }

    // ---- reeling ----

    public enum End { A, B }

    [Theory]
    [InlineData(End.A, -5f)]
    [InlineData(End.A, 5f)]
    [InlineData(End.B, -5f)]
    [InlineData(End.B, 5f)]
    public void Reeling_draws_links_in_or_pays_them_out_and_keeps_the_chain_whole(End end, float speed)
    {
        var field = end == End.A ? "coilASpeed" : "coilBSpeed";
        using var c = new ChainLevel(json: ChainLevel.Json(leftChain: $$""", "{{field}}": {{speed}}"""));
        var left = c.Chain("left");
        var width = left._prefabsListWidths[0];
        // Length reeled per frame, with the sign of the speed: negative draws in, positive pays
        // out.
        float step = speed * Chain.ReelStep;
        var startY = left.B!.transform.position.Y;
        const int frames = 40;
        var counts = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            c.h.Step();
            counts.Add(left.links.Count);
        }
        // Stops both reels so the chain can settle before its hinges and length are checked.
        left.coilASpeed = left.coilBSpeed = 0;

        // A link goes or comes for every width reeled; drawing in also lets the first link go at once,
        // since it starts fully drawn in.
        var reeled = MathF.Abs(step) * frames / width;
        var expected = speed < 0 ? 8 - 1 - reeled : 8 + reeled;
        // The allowance of one and a half links covers the link partly reeled at the end and the
        // rounding of the estimate.
        Assert.InRange(left.links.Count, expected - 1.5f, expected + 1.5f);
        for (int i = 1; i < counts.Count; i++)
            Assert.True(speed < 0 ? counts[i] <= counts[i - 1] : counts[i] >= counts[i - 1], "the count went back");

        c.h.Step(60);
        AssertWhole(left);
        // The patterns still alternate along the chain.
        for (int i = 1; i < left.links.Count; i++) Assert.NotEqual(left.links[i - 1].prefabId, left.links[i].prefabId);
        // The weight rides up or down with the chain, and the limit follows its length.
        var moved = left.B.transform.position.Y - startY;
        Assert.True(speed < 0 ? moved > 1f : moved < -1f, $"the weight moved {moved}");
        // The limit must follow the reeled length: left too long it would not hold the weight
        // back, and left too short it would pull against the links. Compared to three decimals.
        Assert.Equal(left.CurrentLength(), left.lengthLimit!.distance, 3);
    }

    [Fact]
    public void A_reel_without_link_patterns_does_nothing()
    {
        using var c = new ChainLevel(json: ChainLevel.Json(leftChain: """, "coilASpeed": 5"""));
        var left = c.Chain("left");
        left.prefabsList.Clear();
        var count = left.links.Count;
        // The count alone would miss a shift shorter than one link, so the point where the first
        // link is pinned is compared as well.
        var pin = left.links[0].hingleJoint_1!.connectedAnchor;
        c.h.Step(40);
        Assert.Equal(count, left.links.Count);
        Assert.Equal(pin, left.links[0].hingleJoint_1!.connectedAnchor);
    }

    // ---- holding a full holder ----

    private const string Swing = """
        { "format": 1, "height": 18,
          "static": [ { "id": "l", "kind": "anchor", "pos": [-2.4, 8.4] }, { "id": "r", "kind": "anchor", "pos": [2.4, 8.4] } ],
          "dynamic": [
            { "id": "cup", "kind": "holder", "pos": [0, 6.0], "size": [2.2, 1.2] },
            { "id": "left", "kind": "chain", "a": "l", "b": "cup", "links": 12, "offsetB": [-1.1, 0.6] },
            { "id": "right", "kind": "chain", "a": "r", "b": "cup", "links": 12, "offsetB": [1.1, 0.6] },
            { "kind": "spawner", "pos": [0, 6.1], "amountInit": 20 },
            { "kind": "counter", "target": 5, "maxBall": 20 },
            { "id": "goal", "kind": "goal", "pos": [0, -7.2], "gravityScale": 1.2 } ] }
        """;

    [Fact]
    public void Chains_hold_a_full_holder_still_and_the_one_left_neither_parts_nor_stretches_as_it_swings()
    {
        using var c = new ChainLevel(json: Swing);
        var cup = c.Find("cup").transform;
        c.h.Step(90);
        // The first 90 frames let the balls and chains settle; sagging is measured only over the
        // 60 that follow.
        var hung = cup.position;
        c.h.Step(60);
        Assert.True(Vector2.Distance(hung, cup.position) < 0.05f, $"the holder sagged from {hung} to {cup.position}");
        Assert.Equal(20, c.h.counter.amountBall);

        var left = c.Chain("left");
        // Cutting the last link frees the holder from the whole left chain, so none of its links
        // stay attached as extra weight.
        left.CutMe(left.links[^1].obj);
        var right = c.Chain("right");
        float worstGap = 0, worstSpan = 0, lowest = float.MaxValue;
        for (int f = 0; f < 240; f++)
        {
            c.h.Step();
            foreach (var link in right.links)
            {
                // The worst values are gathered over all 240 frames, since a hinge may open
                // briefly in mid-swing and be closed again by the end.
                worstGap = MathF.Max(worstGap, HingeGap(link.hingleJoint_1!).Length());
                if (link.hingleJoint_2 is { } toB) worstGap = MathF.Max(worstGap, HingeGap(toB).Length());
            }
            // Straight distance between the two attachment points. Divided by the chain's length
            // it stays at or below 1 while the links hold, and near 1 when the chain is taut.
            var span = Vector2.Distance(right.A!.transform.TransformPoint(right.offsetA), right.B!.transform.TransformPoint(right.offsetB));
            worstSpan = MathF.Max(worstSpan, span / right.CurrentLength());
            lowest = MathF.Min(lowest, cup.position.Y);
        }

        // It did swing: the holder fell away from where the cut chain held it.
        Assert.True(lowest < hung.Y - 0.5f, $"the holder only went down to {lowest}");
        // No hinge opens by more than the links overlap where they are drawn, and the chain never gets longer.
        Assert.InRange(worstGap, 0, 0.06f);
        // Half a percent is allowed for solver error.
        Assert.InRange(worstSpan, 0, 1.005f);
        AssertWhole(right);
    }
}
