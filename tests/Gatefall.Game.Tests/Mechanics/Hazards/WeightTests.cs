/*
 * Plays a weight: a number on a pinned plate that balls lying on it count down, until it breaks
 * and the plate is let go. A hit on the plate switches on the weight's trigger area, the area
 * notes each ball's id once, and after a delay the noted balls are subtracted and the label
 * follows. At zero the hinge is released and the weight object goes inactive. The tests watch this
 * through ChainBreak's fields: amountCollision for balls noted but not yet subtracted, count for
 * those subtracted, and weight for what is still needed.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Hazards;

public sealed class WeightTests
{
    /// <summary>A 3-wide plate pinned at its middle, tied near its left end by two chains.</summary>
    private static string Weight(int weight) => $$"""
        { "id": "plate", "kind": "body", "shape": "box", "size": [3, 0.25], "pos": [0, 0], "mass": 2, "pin": "axle" },
        { "id": "ropeA", "kind": "chain", "a": "hookA", "b": "plate", "offsetB": [-1.4, 0], "links": 6 },
        { "id": "ropeB", "kind": "chain", "a": "hookB", "b": "plate", "offsetB": [-0.9, 0], "links": 6 },
        { "id": "w", "kind": "weight", "body": "plate", "ropes": ["ropeA", "ropeB"], "weight": {{weight}} }
        """;

    /// <summary>
    /// Both hooks lie above and to the left of the plate, so the chains hold its left end only and
    /// the pin has to carry the rest.
    /// </summary>
    private const string Anchors = """
        { "id": "axle", "kind": "anchor", "pos": [0, 0] },
        { "id": "hookA", "kind": "anchor", "pos": [-2.4, 2.4] },
        { "id": "hookB", "kind": "anchor", "pos": [-1.6, 2.6] }
        """;

    private static MechanicsLevel Level(int weight) => MechanicsLevel.Play(Weight(weight), Anchors);

    /// <summary>
    /// Balls half a unit apart starting at x = -1: five of them reach x = 1 and so all land on the
    /// plate, which spans -1.5 to 1.5.
    /// </summary>
    private static List<Ball> DropRow(MechanicsLevel l, int count, float y = 0.5f) =>
        Enumerable.Range(0, count).Select(i => l.Drop(new Vector2(-1.0f + 0.5f * i, y))).ToList();

    [Fact]
    public void Five_balls_on_a_weight_of_5_count_down_3_1_0_in_successive_frames_and_it_breaks_a_quarter_second_later()
    {
        using var l = Level(5);
        var w = l.Get<ChainBreak>("w");
        var hinge = l.Object("plate").GetComponent<HingeJoint2D>()!;
        Assert.Equal("5", w.weightText!.text);
        DropRow(l, 5);

        // All five are noted here but none is subtracted yet, which is why the label still reads
        // "5".
        l.RunUntil(() => w.amountCollision == 5, 60, "the five balls being counted");
        var counted = l.h.time;
        Assert.Equal("5", w.weightText.text);
        var labels = new List<(float time, string text)>();
        float released = -1;
        // Ends as soon as the hinge lets go. If it never does, released stays at -1 and the range
        // check below fails.
        for (int f = 0; f < 60 && released < 0; f++)
        {
            l.Step();
            // Stores a label only when it differs from the last one stored, or from "5" before the
            // first, so the list holds the changes and not one entry per frame.
            if ((labels.Count == 0 ? "5" : labels[^1].text) != w.weightText.text) labels.Add((l.h.time, w.weightText.text));
            if (!hinge.enabled) released = l.h.time;
        }

        // The five waiting balls are taken off in portions of 2, 2 and 1, one portion a frame.
        Assert.Equal(["3", "1", "0"], labels.Select(x => x.text));
        // A change is only seen at the end of a frame, so it may show up to one frame after the
        // delay; the 1e-4 absorbs rounding in the clock.
        Assert.InRange(labels[0].time - counted, ChainBreak.CountDelay - 1e-4f, ChainBreak.CountDelay + GameHarnessFrame + 1e-4f);
        Assert.Equal(labels[0].time + 2 * GameHarnessFrame, labels[2].time, 4);
        // One frame later the release starts; it lets go 0.25 s after that.
        Assert.InRange(released - labels[2].time, GameHarnessFrame + 0.25f - 0.001f, GameHarnessFrame + 0.25f + GameHarnessFrame);
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(5, w.count);
        // Breaking also moves the links of both chains to layer 0.
        foreach (var rope in new[] { l.Get<Chain>("ropeA"), l.Get<Chain>("ropeB") })
            Assert.All(rope.links, link => Assert.Equal(0, link.rb2D.gameObject.layer));

        // Held by its chains near the left end only, the plate swings down and pours the balls off.
        l.Step(90);
        Assert.True(l.Object("plate").transform.rotation < -45, $"the plate turned only to {l.Object("plate").transform.rotation}");
    }

    [Fact]
    public void Balls_beyond_what_the_weight_still_needs_are_never_counted()
    {
        using var l = Level(3);
        var w = l.Get<ChainBreak>("w");
        var balls = DropRow(l, 5);

        l.RunUntil(() => w.amountCollision == 3, 60, "three balls being counted");
        // Two more frames give the other two balls their chance to be noted before the weight
        // breaks.
        l.Step(2);

        Assert.Equal(3, w.ballIds.Count);
        // ballIds stops growing once the noted balls cover the number, so two of the five are left
        // out.
        Assert.Equal(2, balls.Count(b => !w.ballIds.Contains(b.ballId)));
        l.RunUntil(() => !w.gameObject.activeSelf, 60, "the weight breaking");
        Assert.Equal((0, 3), (w.weight, w.count));
    }

    [Fact]
    public void A_ball_that_lands_rolls_off_and_lands_again_counts_once()
    {
        using var l = Level(4);
        var w = l.Get<ChainBreak>("w");
        var ball = l.Drop(new Vector2(0.8f, 0.5f));
        l.RunUntil(() => w.amountCollision == 1, 60, "the ball being counted");
        // Waits until the ball has gone from noted to subtracted, 4 - 1 = 3, so that a second
        // count would show up clearly afterwards.
        l.RunUntil(() => w.weight == 3, 30, "the ball being subtracted");

        // Lifting the ball by hand and stopping it stands for rolling off, and makes sure it lands
        // on the plate a second time.
        ball.transform.position = new Vector2(0.8f, 1.4f);
        ball.rb2d!.velocity = Vector2.Zero;
        l.Step(60);

        // The id is still in ballIds from the first landing, so the second one neither notes nor
        // subtracts anything.
        Assert.Equal((3, 0, 1), (w.weight, w.amountCollision, w.count));
        Assert.Single(w.ballIds);
    }

    [Fact]
    public void The_level_is_lost_when_every_ball_in_play_lies_on_a_weight_that_still_holds()
    {
        using var l = Level(6);
        var w = l.Get<ChainBreak>("w");
        // The parked ball leaves, so the three on the plate are all there is.
        l.pool.ballList[0].Deactive();
        // The new balls are in play before the next frame runs, so no frame passes with the field
        // empty.
        DropRow(l, 3);

        l.RunUntil(() => w.count == 3, 90, "the three balls being subtracted");
        // The loss is found in the frame after the last subtraction at the latest: 6 - 3 leaves 3,
        // and no other ball is there to bring it down.
        l.Step();

        Assert.True(l.h.game.isFinishedLevel);
        Assert.NotNull(l.h.game.loseHandOver);
        Assert.True(w.gameObject.activeSelf);
        Assert.Equal("3", w.weightText!.text);
    }

    [Fact]
    public void The_weight_counts_only_once_something_has_hit_its_body()
    {
        using var l = Level(3);
        var w = l.Get<ChainBreak>("w");
        var area = w.GetComponent<BoxCollider2D>()!;
        l.Step();
        // Until its body is hit the area is switched off, so nothing can be noted, however long
        // the level runs.
        Assert.False(area.enabled);

        var ball = l.Drop(new Vector2(0.5f, 0.5f));
        l.RunUntil(() => area.enabled, 60, "the ball hitting the plate");
        // The ball is already lying in the area when it is switched on and must still be noted,
        // without a new landing.
        l.RunUntil(() => w.ballIds.Contains(ball.ballId), 5, "the ball lying in the armed area being counted");
    }

    /// <summary>
    /// Seconds per frame, the margin by which a timed change can be seen late.
    /// </summary>
    private const float GameHarnessFrame = Harness.GameHarness.FrameTime;

    [Fact]
    public void With_its_ropes_cut_first_the_weight_swings_on_its_pin_and_its_counting_area_and_label_go_with_it()
    {
        // Pinned near its right end, tied near the left: cut loose, it hangs down from the pin.
        using var l = MechanicsLevel.Play(Weight(3), Anchors.Replace("\"axle\", \"kind\": \"anchor\", \"pos\": [0, 0]", "\"axle\", \"kind\": \"anchor\", \"pos\": [1.3, 0]"));
        var w = l.Get<ChainBreak>("w");
        var plate = l.Object("plate");
        l.Step();
        // Cutting one middle link in each chain leaves the pin as the plate's only support.
        foreach (var rope in new[] { l.Get<Chain>("ropeA"), l.Get<Chain>("ropeB") }) rope.CutMe(rope.links[2].rb2D.gameObject);

        l.RunUntil(() => MathF.Abs(plate.transform.rotation) > 60, 180, "the freed plate swinging down about its pin");
        // Another second of swinging gives the area and the label time to fall behind if they did
        // not follow the plate.
        l.Step(60);
        // The area keeps its place on the plate: half its reach above the plate's middle, in the plate's own space.
        var onPlate = Engine.Scenes.Transform.Rotate(w.transform.position - plate.transform.position, -plate.transform.rotation);
        Assert.Equal(0f, onPlate.X, 0.05f);
        Assert.Equal(0.25f, onPlate.Y, 0.05f);
        // The label hangs on a child of the weight object named "Plate", not on the plate body
        // itself.
        var label = w.gameObject.Find("Plate")!.transform.position;
        Assert.True(Vector2.Distance(label, plate.transform.position) < 0.1f, $"the label at {label} is off the plate at {plate.transform.position}");

        // Where the plate lay there is only air now: a ball falls through it uncounted.
        var ball = l.Drop(new Vector2(-0.8f, 0.5f));
        // The plate now hangs from x = 1.3, well clear of this ball. An area left behind at the
        // old place would lie in its path.
        l.RunUntil(() => ball.transform.position.Y < -2, 120, "the ball falling through where the plate was");
        Assert.Empty(w.ballIds);
    }
}
