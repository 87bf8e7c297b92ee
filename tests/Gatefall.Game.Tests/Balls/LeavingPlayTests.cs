using System.Numerics;
using Gatefall.Balls;
using Gatefall.Game.Tests.Mechanics;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Balls;

/// <summary>A ball leaves play once, whoever takes it; only balls are ever counted; a reused ball is a new ball.</summary>
public sealed class LeavingPlayTests
{
    private static void AssertCountMatchesBallsInPlay(MechanicsLevel l) =>
        Assert.Equal(l.h.BallsInPlay().Count, l.counter.amountBall);

    [Theory]
    [InlineData("Sub", 5)]
    [InlineData("Div", 1)]
    public void A_ball_a_gate_and_the_goal_take_in_the_same_step_leaves_play_once(string op, int value)
    {
        // A gate lying over the bucket's mouth; a ":1" gate takes no ball, so it also checks a ball the goal took alone.
        using var l = MechanicsLevel.Play($$"""
            { "id": "gate", "kind": "gate", "op": "{{op}}", "value": {{value}}, "pos": [0, -7.8], "size": [2.4, 0.5] }
            """, tray: false);
        var ball = l.Drop(new Vector2(0, -7.8f));

        l.Step(2);

        Assert.False(ball.gameObject.activeSelf);
        Assert.Equal(MechanicsLevel.Parked, l.counter.amountBall);
        AssertCountMatchesBallsInPlay(l);
        // Collected only when the goal, not the gate, took it; a ":1" gate lets every ball through.
        Assert.Equal(l.h.goal.collect, l.counter.ballCollected);
        Assert.InRange(l.counter.ballCollected, op == "Div" ? 1 : 0, 1);
    }

    [Fact]
    public void Bodies_a_shield_zone_puts_on_a_ball_layer_fall_through_the_goal_uncounted()
    {
        // A crate and a cut weight's plate alike: a body moved to the shield layer meets the goal's trigger.
        using var l = MechanicsLevel.Play("""
            { "id": "crate", "kind": "body", "shape": "box", "size": [0.4, 0.4], "pos": [0, -4] },
            { "kind": "layerZone", "pos": [0, -5.5], "size": [3, 0.6], "nextLayer": 1 }
            """, tray: false);
        var crate = l.Object("crate");

        l.RunUntil(() => crate.layer == ChangeLayer.Layer1, 120, "the crate entering the shield zone");
        l.RunUntil(() => crate.transform.position.Y < -8.5f || !crate.activeSelf, 240, "the crate passing the goal's mouth");

        Assert.Equal(0, l.h.goal.collect);
        Assert.Equal(0, l.counter.ballCollected);
        Assert.Equal(MechanicsLevel.Parked, l.counter.amountBall);
        AssertCountMatchesBallsInPlay(l);
    }

    [Theory]
    [InlineData("""{ "id": "gate", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 2], "size": [3, 0.4] }""")]
    [InlineData("""{ "id": "gate", "kind": "toggleGate", "calculations": ["Mul"], "values": [2], "timeChange": 5, "pos": [0, 2], "size": [3, 0.4] }""")]
    public void A_ball_the_spawner_hands_out_again_is_new_to_a_gate_it_passed_before(string gate)
    {
        using var l = MechanicsLevel.Play(gate);
        var ball = l.Drop(new Vector2(0, 3));
        l.RunUntil(() => l.counter.amountBall == MechanicsLevel.Parked + 3, 60, "the first pass making two balls");
        foreach (var b in l.Loose()) b.Deactive();

        // The extra-ball boost during play takes one free ball, the first in pool order: this one.
        l.h.level.ballInit!.AddBall();
        Assert.True(ball.gameObject.activeSelf);
        ball.transform.position = new Vector2(0, 3);

        l.RunUntil(() => l.counter.amountBall == MechanicsLevel.Parked + 3, 60, "the reused ball making two balls again");
        AssertCountMatchesBallsInPlay(l);
    }

    [Fact]
    public void A_weight_counts_a_ball_the_pool_hands_out_again()
    {
        using var l = MechanicsLevel.Play("""
            { "id": "plate", "kind": "body", "shape": "box", "size": [3, 0.25], "pos": [0, 0], "mass": 2, "pin": "axle" },
            { "id": "ropeA", "kind": "chain", "a": "hookA", "b": "plate", "offsetB": [-1.4, 0], "links": 6 },
            { "id": "ropeB", "kind": "chain", "a": "hookB", "b": "plate", "offsetB": [-0.9, 0], "links": 6 },
            { "id": "w", "kind": "weight", "body": "plate", "ropes": ["ropeA", "ropeB"], "weight": 2 }
            """, """
            { "id": "axle", "kind": "anchor", "pos": [0, 0] },
            { "id": "hookA", "kind": "anchor", "pos": [-2.4, 2.4] },
            { "id": "hookB", "kind": "anchor", "pos": [-1.6, 2.6] }
            """);
        var w = l.Get<ChainBreak>("w");
        var ball = l.Drop(new Vector2(0.5f, 0.5f));
        l.RunUntil(() => w.weight == 1, 60, "the first ball counted");

        ball.Deactive();
        Assert.Same(ball, l.Drop(new Vector2(0.5f, 0.5f)));

        l.RunUntil(() => w.weight == 0, 60, "the same ball object, handed out again, counted as a new ball");
    }
}
