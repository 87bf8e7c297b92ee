/*
 * Plays bombs, spikes, ground and exit in the real game scene and checks who is removed, how the
 * counter changes and whether the attempt ends. A test notes the counter's value first, drops
 * balls or lets a body fall, runs until the object concerned is inactive and compares. The parked
 * starting ball stays in play meanwhile, so removing the dropped balls does not end the attempt by
 * itself. Only a ball touching a bomb clears everything, the parked ball included.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Hazards;

public sealed class HazardTests
{
    /// <summary>
    /// Fixed, so that it stays at the origin and the ball comes to it.
    /// </summary>
    private const string FixedBomb = """{ "id": "bomb", "kind": "bomb", "pos": [0, 0], "fixed": true }""";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_on_a_bomb_ends_the_level_at_once_with_every_ball_gone_decided_by_the_goal(bool goalFull)
    {
        // With a target of 1 a single ball fills the goal, enough to turn the result from a loss
        // into a win.
        using var l = MechanicsLevel.Play(FixedBomb, target: 1);
        if (goalFull)
        {
            // Below the tray's floor at -6.5 and straight above the goal at (3.6, -8), so the tray
            // can't catch it.
            var scorer = l.Drop(new Vector2(3.6f, -7.3f));
            l.RunUntil(() => !scorer.gameObject.activeSelf, 60, "a ball falling into the goal");
            Assert.True(l.h.goal.isFullTarget);
        }
        var bomb = l.Object("bomb");
        // These start below the bomb and fall away from it, so their removal can only come from
        // the explosion and not from a contact of their own.
        var others = Enumerable.Range(0, 4).Select(i => l.Drop(new Vector2(-1.5f + i, -3))).ToList();
        l.Drop(new Vector2(0, 0.6f));
        // A full goal alone doesn't finish the level while balls are still in play.
        Assert.False(l.h.game.isFinishedLevel);

        l.RunUntil(() => !bomb.activeSelf, 60, "the bomb going off");

        Assert.Empty(l.h.BallsInPlay());
        Assert.All(others, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(0, l.counter.amountBall);
        Assert.True(l.counter.isFinished, "the attempt ends in the frame of the contact");
        // A loss is handed over at once, a win after the end-of-level offer's wait.
        Assert.Equal(!goalFull, l.h.game.isFinishedLevel);
        // For a loss this already holds; the frames are there for the win, which is handed over
        // later.
        l.RunUntil(() => l.h.game.isFinishedLevel, 120, "the result being handed over");
        Assert.Equal(goalFull, l.h.game.winHandOver is not null);
        Assert.Equal(!goalFull, l.h.game.loseHandOver is not null);
    }

    [Fact]
    public void A_falling_bomb_that_lands_on_scenery_stays_armed()
    {
        using var l = MechanicsLevel.Play("""{ "id": "bomb", "kind": "bomb", "pos": [0, -4] }""");
        var bomb = l.Object("bomb");
        // A second and a half covers the fall of 2.5 units onto the tray and some time at rest
        // there.
        l.Step(90);

        Assert.True(bomb.activeSelf);
        Assert.InRange(bomb.transform.position.Y, MechanicsLevel.TrayFloor, MechanicsLevel.TrayFloor + 0.6f);
        Assert.False(l.h.game.isFinishedLevel);
    }

    /// <summary>
    /// Spans x from -1.5 to 1.5, wide enough for balls dropped at -1, 0 and 1.
    /// </summary>
    private const string Spike = """{ "id": "spike", "kind": "spike", "pos": [0, -2], "size": [3, 0.4] }""";

    [Fact]
    public void Spikes_destroy_every_ball_that_reaches_them_and_stay()
    {
        using var l = MechanicsLevel.Play(Spike);
        int inPlay = l.counter.amountBall;
        var balls = Enumerable.Range(0, 3).Select(i => l.Drop(new Vector2(-1 + i, -1))).ToList();
        Assert.Equal(inPlay + 3, l.counter.amountBall);

        l.RunUntil(() => balls.All(b => !b.gameObject.activeSelf), 90, "the balls meeting the spikes");

        Assert.Equal(inPlay, l.counter.amountBall);
        // Spikes lower the count of balls in play without crediting any as collected.
        Assert.Equal(0, l.counter.ballCollected);
        Assert.True(l.Object("spike").activeSelf);
        Assert.False(l.h.game.isFinishedLevel);
    }

    [Fact]
    public void A_bomb_that_falls_on_spikes_blows_up_with_them_and_leaves_the_balls_alone()
    {
        // The bomb starts one unit above the spikes and falls onto them. This contact switches off
        // both objects but, unlike a ball's contact with a bomb, leaves the balls and the attempt
        // alone.
        using var l = MechanicsLevel.Play(Spike + """, { "id": "bomb", "kind": "bomb", "pos": [0, -1] }""");
        int inPlay = l.counter.amountBall;
        var bomb = l.Object("bomb");
        l.RunUntil(() => !bomb.activeSelf, 90, "the bomb meeting the spikes");

        Assert.False(l.Object("spike").activeSelf);
        Assert.Equal(inPlay, l.counter.amountBall);
        Assert.False(l.h.game.isFinishedLevel);
    }

    [Fact]
    public void A_ball_that_meets_spikes_and_a_subtracting_gate_in_the_same_step_is_counted_out_once()
    {
        // Both areas report the ball after the same physics step; whichever takes it first, the other finds it gone.
        using var l = MechanicsLevel.Play("""
            { "id": "minus", "kind": "gate", "op": "Sub", "value": 5, "pos": [0, 0], "size": [2, 0.5] },
            { "id": "spike", "kind": "spike", "pos": [0, -0.05], "size": [2, 0.4] }
            """);
        int inPlay = l.counter.amountBall;
        // Put in play where both areas are, so both meet it in its first step.
        var ball = l.Drop(new Vector2(0, 0.05f));

        l.RunUntil(() => !ball.gameObject.activeSelf, 60, "the ball being taken");
        // Further frames give the second area time to report the ball too, should it do so late.
        l.Step(5);

        // A ball counted out twice would leave the counter at inPlay - 1. The comparison with the
        // pool's own number shows that the two have not drifted apart.
        Assert.Equal(inPlay, l.counter.amountBall);
        Assert.Equal(l.pool.GetAmountBall(), l.counter.amountBall);
        Assert.False(l.h.game.isFinishedLevel);
    }

    public static TheoryData<string, int> Removers => new()
    {
        // kind, balls collected per ball that falls in
        { """{ "id": "pit", "kind": "ground", "pos": [0, -2], "size": [3, 0.6] }""", 0 },
        { """{ "id": "pit", "kind": "exit", "pos": [0, -2], "size": [3, 0.6] }""", 1 },
    };

    [Theory]
    [MemberData(nameof(Removers))]
    public void Ground_and_exit_take_a_ball_out_of_play_and_only_the_exit_collects_it(string remover, int collects)
    {
        using var l = MechanicsLevel.Play(remover);
        int inPlay = l.counter.amountBall;
        var balls = Enumerable.Range(0, 3).Select(i => l.Drop(new Vector2(-1 + i, -1))).ToList();

        l.RunUntil(() => balls.All(b => !b.gameObject.activeSelf), 90, "the balls falling in");

        Assert.Equal(inPlay, l.counter.amountBall);
        // Three balls make 3 for the exit and 0 for the ground, though both take the balls out of
        // play alike.
        Assert.Equal(3 * collects, l.counter.ballCollected);
        Assert.True(l.Object("pit").activeSelf);
    }

    [Theory]
    [InlineData("""{ "id": "pit", "kind": "ground", "pos": [0, -2], "size": [3, 0.6] }""")]
    [InlineData("""{ "id": "pit", "kind": "exit", "pos": [0, -2], "size": [3, 0.6] }""")]
    [InlineData("""{ "id": "pit", "kind": "spike", "pos": [0, -2], "size": [3, 0.6] }""")]
    public void A_body_that_is_no_ball_is_switched_off_without_counting_as_a_ball(string remover)
    {
        // The crate is an ordinary dynamic box without a ball's identity, dropped from one unit
        // above the remover.
        using var l = MechanicsLevel.Play(remover + """, { "id": "crate", "kind": "body", "shape": "box", "size": [0.4, 0.4], "pos": [0, -1] }""");
        int inPlay = l.counter.amountBall;
        var crate = l.Object("crate");

        l.RunUntil(() => !crate.activeSelf, 90, "the crate falling in");
        l.Step();

        Assert.Equal(inPlay, l.counter.amountBall);
        // Zero for the exit as well: it collects balls, not whatever falls in.
        Assert.Equal(0, l.counter.ballCollected);
        Assert.False(l.h.game.isFinishedLevel);
    }
}
