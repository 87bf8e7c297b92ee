/*
 * Follows balls and bombs through pairs of teleports and checks when, where and in what state they
 * come out. A ball going in turns clear and its id is noted at both ends; after the travel time it
 * turns white again near the partner's exit. The tests wait on these signs, and the noted ids are
 * what separate a first trip from later passes. Further cases cover two balls at once, bombs,
 * reused balls, an end with no partner and moving ends.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Rendering;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Walls;

public sealed class TeleportTests
{
    /// <summary>
    /// Only tA names its partner, yet the tests expect tB to note ids as well: naming one side
    /// links both.
    /// </summary>
    private const string Pair = """
        { "id": "tA", "kind": "teleport", "pos": [-2, 2], "partner": "tB" },
        { "id": "tB", "kind": "teleport", "pos": [2, -1] }
        """;

    /// <summary>
    /// The point that arrivals are scattered around, up to Teleport.Spread away; it is the main
    /// child's position, not the teleport's own.
    /// </summary>
    private static Vector2 ExitOf(MechanicsLevel l, string id) => l.Get<Teleport>(id).main!.transform.position;

    [Fact]
    public void A_ball_comes_out_at_the_partner_0_2_s_later_and_later_passes_through_either_end_unchanged()
    {
        using var l = MechanicsLevel.Play(Pair);
        var a = l.Get<Teleport>("tA");
        var b = l.Get<Teleport>("tB");
        // Read before the drop, so the 1 stands for the ball about to be added. The count must
        // hold both during the trip and after it: a swallowed ball is still in play.
        int inPlay = l.counter.amountBall + 1;
        var ball = l.Drop(new Vector2(-2, 2.7f));

        l.RunUntil(() => a.ballIds.Contains(ball.ballId), 60, "the ball going in");
        float went = l.h.time;
        var swallowedAt = ball.transform.position;
        Assert.Equal(Color.Clear, ball.sr!.color);
        Assert.False(ball.trail!.enabled);
        // The id is noted at the partner too, so the ball is not sent back when it comes out
        // there.
        Assert.Contains(ball.ballId, b.ballIds);
        Assert.Equal(inPlay, l.counter.amountBall);

        l.RunUntil(() => ball.sr.color == Color.White, 30, "the ball coming out");
        // The wait can only end on a frame boundary, so the measured time may exceed the travel
        // time by up to one frame; 1e-4 absorbs float error.
        Assert.InRange(l.h.time - went, Teleport.TravelTime - 1e-4f, Teleport.TravelTime + Harness.GameHarness.FrameTime + 1e-4f);
        Assert.True(Vector2.Distance(ball.transform.position, swallowedAt) > 3, "it came out far from where it went in");
        Assert.InRange(Vector2.Distance(ball.transform.position, ExitOf(l, "tB")), 0, Teleport.Spread + 1e-4f);
        Assert.Equal((Vector2.Zero, Ball.BallLayer), (ball.rb2d!.velocity, ball.gameObject.layer));
        Assert.True(ball.trail.enabled);
        Assert.Equal(inPlay, l.counter.amountBall);

        // Each start is 0.7 above the centre of one end, and the ball must fall 1.3, which takes
        // it 0.6 past that centre. A teleport would show as a jump in x or a clear colour.
        foreach (var end in new[] { new Vector2(-2, 2.7f), new Vector2(2, -0.3f) })
        {
            ball.transform.position = end;
            ball.rb2d.velocity = Vector2.Zero;
            l.RunUntil(() => ball.transform.position.Y < end.Y - 1.3f, 60, "the ball falling through the end");
            Assert.InRange(ball.transform.position.X, end.X - 0.2f, end.X + 0.2f);
            Assert.Equal(Color.White, ball.sr.color);
        }
        Assert.Single(a.ballIds);
        Assert.Single(b.ballIds);
    }

    [Fact]
    public void Two_balls_entering_in_one_frame_both_come_out_each_at_its_own_point_near_the_exit()
    {
        using var l = MechanicsLevel.Play(Pair);
        var a = l.Get<Teleport>("tA");
        // Same height and 0.3 apart, so both reach the ring in the same frame; the count of 2
        // right after the first entry confirms it.
        var balls = new[] { l.Drop(new Vector2(-2.15f, 2.7f)), l.Drop(new Vector2(-1.85f, 2.7f)) };

        l.RunUntil(() => a.ballIds.Count > 0, 60, "the balls going in");
        Assert.Equal(2, a.ballIds.Count);
        l.RunUntil(() => balls.All(b => b.sr!.color == Color.White), 30, "both balls coming out");

        var exit = ExitOf(l, "tB");
        Assert.All(balls, b => Assert.InRange(Vector2.Distance(b.transform.position, exit), 0, Teleport.Spread + 1e-4f));
        // Two balls put at exactly the same point would overlap, so each needs its own offset from
        // the exit.
        Assert.NotEqual(balls[0].transform.position, balls[1].transform.position);
    }

    [Fact]
    public void A_bomb_that_enters_disappears_and_reappears_at_the_partner_0_2_s_later()
    {
        using var l = MechanicsLevel.Play(Pair + """, { "id": "bomb", "kind": "bomb", "pos": [-2, 2.9] }""");
        var bomb = l.Object("bomb");

        // A bomb is switched off as a whole for the trip, unlike a ball, which stays active and is
        // only made clear.
        l.RunUntil(() => !bomb.activeSelf, 60, "the bomb going in");
        float went = l.h.time;
        l.RunUntil(() => bomb.activeSelf, 30, "the bomb coming out");

        Assert.InRange(l.h.time - went, Teleport.TravelTime - 1e-4f, Teleport.TravelTime + Harness.GameHarness.FrameTime + 1e-4f);
        Assert.InRange(Vector2.Distance(bomb.transform.position, ExitOf(l, "tB")), 0, Teleport.Spread + 1e-4f);
        // Bombs leave no id behind, so nothing in this list keeps one from being carried a second
        // time.
        Assert.Empty(l.Get<Teleport>("tA").ballIds);
        Assert.False(l.counter.isFinished);
    }

    [Fact]
    public void A_ball_handed_out_again_is_carried_again()
    {
        using var l = MechanicsLevel.Play(Pair);
        var a = l.Get<Teleport>("tA");
        var ball = l.Drop(new Vector2(-2, 2.7f));
        // The ball is white before it goes in as well, so colour alone would end the wait at once.
        // The noted id shows that the trip has begun, and white then shows that it is over.
        l.RunUntil(() => ball.sr!.color == Color.White && a.ballIds.Count == 1, 90, "the first trip");
        ball.Deactive();

        var again = l.Drop(new Vector2(-2, 2.7f));
        Assert.Same(ball, again);
        // Handing the ball out again must remove its old id; otherwise the teleport would take it
        // for one already carried and let it fall through.
        Assert.Empty(a.ballIds);
        l.RunUntil(() => again.sr!.color == Color.Clear, 60, "the reused ball going in");
        l.RunUntil(() => again.sr!.color == Color.White, 30, "the reused ball coming out");
        Assert.InRange(Vector2.Distance(again.transform.position, ExitOf(l, "tB")), 0, Teleport.Spread + 1e-4f);
    }

    [Fact]
    public void An_end_without_a_partner_does_nothing()
    {
        using var l = MechanicsLevel.Play("""{ "id": "lone", "kind": "teleport", "pos": [0, 1] }""");
        var ball = l.Drop(new Vector2(0, 1.7f));
        l.RunUntil(() => ball.transform.position.Y < 0, 60, "the ball falling through");

        Assert.Empty(l.Get<Teleport>("lone").ballIds);
        Assert.Equal(Color.White, ball.sr!.color);
    }

    [Fact]
    public void Moving_ends_stop_for_good_when_a_ball_goes_through()
    {
        using var l = MechanicsLevel.Play("""
            { "id": "tA", "kind": "teleport", "pos": [-2, 2], "partner": "tB", "move": { "left": -3, "right": -1, "speed": 60 } },
            { "id": "tB", "kind": "teleport", "pos": [2, -1], "move": { "left": 1, "right": 3, "speed": -60 } }
            """);
        var movers = new[] { l.Get<ItemMove>("tA"), l.Get<ItemMove>("tB") };
        l.Step(5);
        Assert.All(movers, m => Assert.True(m.enabled));
        // The end is moving, so the ball is dropped at its present position and not at the
        // authored one. It starts inside the ring, hence the short limit of 5 frames.
        var ball = l.Drop(l.Object("tA").transform.position);

        l.RunUntil(() => l.Get<Teleport>("tA").ballIds.Count == 1, 5, "the ball going in");
        // ToArray takes the positions now. A lazy query would be evaluated in the final comparison
        // and would compare the later positions with themselves.
        var at = movers.Select(m => m.transform.position).ToArray();
        l.Step(30);

        Assert.All(movers, m => Assert.False(m.enabled));
        Assert.Equal(at, movers.Select(m => m.transform.position));
    }
}
