/*
 * Plays small levels with real falling balls to pin down what each gate operation does to the ball
 * count, the label, the remaining value and the gate's own life. Gate writes the JSON for one
 * gate, and Through drops a ball and runs the level until that ball is removed or has passed. The
 * tests share one idea: a gate records the ids of balls it has treated or released in ballIds and
 * ignores those balls on a later entry. The last tests follow that record across twins, bounces
 * and reused balls.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Gates;

public sealed class GateTests
{
    /// <summary>
    /// The extra text is pasted straight after the size, so it must start with its own comma, as in
    /// , "twin": "upper". The defaults give a band from x = -1 to 1 at height 2.
    /// </summary>
    private static string Gate(string op, int value, string id = "g", float y = 2, string extra = "", float x = 0, float width = 2) =>
        $$"""{ "id": "{{id}}", "kind": "gate", "op": "{{op}}", "value": {{value}}, "pos": [{{x}}, {{y}}], "size": [{{width}}, 0.5]{{extra}} }""";

    /// <summary>Drops a ball above the gate and runs until it has left play or passed below the gate.</summary>
    private static Ball Through(MechanicsLevel l, float gateY = 2, float x = 0)
    {
        // For a gate at 2 the ball starts at 3 and counts as through below 1.4, clear of the
        // band's lower edge at 1.75. A removed ball ends the run too, so callers read activeSelf
        // to learn which of the two happened.
        var ball = l.Drop(new Vector2(x, gateY + 1));
        l.RunUntil(() => !ball.gameObject.activeSelf || ball.transform.position.Y < gateY - 0.6f, 120, "the ball passing the gate");
        return ball;
    }

    [Fact]
    public void One_ball_into_x2_leaves_as_three_the_ball_and_two_new_ones_that_the_gate_then_ignores()
    {
        using var l = MechanicsLevel.Play(Gate("Mul", 2));
        var gate = l.Get<ItemTrigger>("g");
        var ball = l.Drop(new Vector2(0.3f, 3));
        // Read after the drop, so the ball itself is included and the gate must add exactly two.
        int before = l.counter.amountBall;

        l.RunUntil(() => gate.ballIds.Count > 0, 120, "the ball entering the gate");

        Assert.Equal(before + 2, l.counter.amountBall);
        var added = l.Loose().Where(b => b != ball).ToList();
        Assert.Equal(2, added.Count);
        // Only the recorded ids are sorted. The expected list is not, so this also requires the
        // dropped ball to have the lowest id and the new ones to follow in ascending order.
        Assert.Equal([ball.ballId, .. added.Select(b => b.ballId)], gate.ballIds.Order());
        // The tolerance allows for a small difference between the recorded spawn point and where
        // the ball stands once the frame is over.
        Assert.Equal(ball.transform.position, gate.spawnPos, new Vector2Near(0.2f));
        foreach (var b in added)
        {
            // New balls are scattered up to 0.1 to either side of the spawn point and 0 to 0.12
            // above it; the extra 1e-4 only absorbs float rounding.
            Assert.InRange(b.transform.position.X - gate.spawnPos.X, -0.1f - 1e-4f, 0.1f + 1e-4f);
            Assert.InRange(b.transform.position.Y - gate.spawnPos.Y, -1e-4f, 0.12f + 1e-4f);
        }
        Assert.NotEqual(added[0].transform.position, added[1].transform.position);

        // The new balls start inside the gate and fall through it without being multiplied again.
        l.RunUntil(() => l.Loose().All(b => b.transform.position.Y < 1.2f), 120, "the three balls falling out of the gate");
        Assert.Equal(before + 2, l.counter.amountBall);
        Assert.Equal(3, gate.ballIds.Count);
        // A plain multiplier is not used up: its remaining value is still 2 after treating a ball.
        Assert.Equal(("x2", 2), (gate.calculationText!.text, gate.valueRemain));
        Assert.True(gate.gameObject.activeSelf);
    }

    [Fact]
    public void A_plus_3_gate_gives_one_ball_to_each_of_three_balls_keeps_its_label_and_goes_at_the_fourth()
    {
        using var l = MechanicsLevel.Play(Gate("Add", 3));
        var gate = l.Get<ItemTrigger>("g");
        Assert.Equal("+3", gate.calculationText!.text);

        for (int i = 1; i <= 3; i++)
        {
            int recorded = gate.ballIds.Count;
            // The drops land at x = -0.2, 0.2 and 0.6, all within the band's half-width of 1.
            var ball = Through(l, x: -0.6f + 0.4f * i);
            Assert.True(ball.gameObject.activeSelf);
            // Two ids per entry: the ball that came in and the one released for it.
            Assert.Equal(recorded + 2, gate.ballIds.Count);
            Assert.Equal(3 - i, gate.valueRemain);
            Assert.Equal("+3", gate.calculationText.text);
            // This holds on the third pass too, when the remaining value is already 0: the gate
            // goes only when a further ball arrives.
            Assert.True(gate.gameObject.activeSelf);
        }

        int inPlay = l.counter.amountBall;
        var fourth = Through(l, x: 0.5f);
        Assert.True(fourth.gameObject.activeSelf, "the fourth ball is not changed");
        Assert.False(gate.gameObject.activeSelf, "the used-up gate is gone");
        // The one extra is the fourth ball itself, so the spent gate released nothing for it.
        Assert.Equal(inPlay + 1, l.counter.amountBall);
    }

    [Theory]
    [InlineData(3, "pass remove remove pass remove remove pass")]
    [InlineData(2, "pass remove pass remove pass")]
    [InlineData(1, "pass pass pass pass")]
    public void A_dividing_gate_lets_the_first_of_every_n_balls_through(int divisor, string pattern)
    {
        // With 3, balls 1, 4 and 7 pass and the two after each are removed. With 1 each ball
        // starts a new group, so none is removed.
        using var l = MechanicsLevel.Play(Gate("Div", divisor));
        var gate = l.Get<ItemTrigger>("g");
        var seen = new List<string>();
        foreach (var _ in pattern.Split(' '))
            seen.Add(Through(l).gameObject.activeSelf ? "pass" : "remove");

        Assert.Equal(pattern, string.Join(' ', seen));
        Assert.Equal(":" + divisor, gate.calculationText!.text);
        Assert.True(gate.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, new[] { "-0" })]
    [InlineData(3, new[] { "-2", "-1", "-0" })]
    public void A_subtracting_gate_removes_balls_until_used_up_then_lets_the_next_through_and_goes(int value, string[] labels)
    {
        using var l = MechanicsLevel.Play(Gate("Sub", value));
        var gate = l.Get<ItemTrigger>("g");
        Assert.Equal("-" + value, gate.calculationText!.text);

        foreach (var label in labels)
        {
            // Read before the drop, unlike in the multiplying test: an unchanged count means the
            // ball was added and then taken away again.
            int inPlay = l.counter.amountBall;
            var ball = Through(l);
            Assert.False(ball.gameObject.activeSelf);
            Assert.Equal(inPlay, l.counter.amountBall);
            Assert.Equal(label, gate.calculationText.text);
        }
        // Removed balls leave no id behind, so they are not mistaken for treated ones when they
        // are handed out again.
        Assert.Empty(gate.ballIds);

        var last = Through(l);
        Assert.True(last.gameObject.activeSelf, "the ball after the value is used up passes unharmed");
        Assert.False(gate.gameObject.activeSelf);
    }

    [Fact]
    public void A_counting_down_multiplier_releases_3_then_2_then_1_and_goes_at_the_fourth_ball()
    {
        using var l = MechanicsLevel.Play(Gate("MulDecrease", 3));
        var gate = l.Get<ItemTrigger>("g");
        var labels = new List<string> { gate.calculationText!.text };
        var released = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            int recorded = gate.ballIds.Count;
            Through(l, x: -0.5f + 0.5f * i);
            // The entering ball's own id is subtracted: the first pass records four ids, which
            // makes three released.
            released.Add(gate.ballIds.Count - recorded - 1);
            labels.Add(gate.calculationText.text);
        }
        var fourth = Through(l, x: 0.3f);

        Assert.Equal([3, 2, 1], released);
        // The first label is read before any ball. The third pass releases one ball but leaves x1
        // showing, so the label does not drop to x0.
        Assert.Equal(["x3", "x2", "x1", "x1"], labels);
        Assert.True(fourth.gameObject.activeSelf);
        Assert.False(gate.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 9)]
    public void A_twin_ignores_the_balls_its_twin_treated_and_released(bool twins, int leaving)
    {
        // Only the lower gate names its twin; the upper one is left to be paired from that side.
        var twin = twins ? """, "twin": "upper" """ : "";
        using var l = MechanicsLevel.Play(Gate("Mul", 2, "upper", 2) + ", " + Gate("Mul", 2, "lower", 0, twin, width: 8));

        l.Drop(new Vector2(0, 3));
        // All is true for an empty list, so the count check keeps the run from ending while no
        // ball is loose.
        l.RunUntil(() => l.Loose().Count > 0 && l.Loose().All(b => b.transform.position.Y < -0.8f), 240, "every ball passing the lower gate");

        // The upper gate turns one ball into three. Unpaired, the lower gate turns each of those
        // into three more, giving nine; paired, it lets the three through unchanged.
        Assert.Equal(leaving, l.Loose().Count);
        Assert.Equal(twins ? l.Get<ItemTrigger>("upper") : null, l.Get<ItemTrigger>("lower").other);
    }

    [Fact]
    public void A_ball_that_bounces_back_into_a_gate_it_passed_is_ignored()
    {
        // A second entry of the same ball into a :2 gate would remove it.
        using var l = MechanicsLevel.Play(Gate("Div", 2));
        var gate = l.Get<ItemTrigger>("g");
        var ball = Through(l);
        // The first ball took the remaining value from 2 to 1. If it still reads 1 at the end,
        // neither later crossing was counted.
        Assert.Equal(1, gate.valueRemain);

        // The upward push carries the ball above the band's top edge at 2.25, so it crosses once
        // from below and once more on the way down.
        ball.rb2d!.velocity = new Vector2(0, 6);
        l.RunUntil(() => ball.transform.position.Y > 2.6f, 60, "the ball flying back up through the gate");
        l.RunUntil(() => ball.transform.position.Y < 1.2f, 120, "the ball falling through the gate again");

        Assert.True(ball.gameObject.activeSelf);
        Assert.Equal(1, gate.valueRemain);
    }

    [Fact]
    public void A_ball_handed_out_again_is_new_to_the_gate_even_when_an_adding_gate_hands_it_out()
    {
        // The adding gate hands out the first free ball, which the wide multiplier below treated in an earlier life.
        using var l = MechanicsLevel.Play(Gate("Add", 1, "adder", 2, x: -2) + ", " + Gate("Mul", 2, "mul", -1, width: 8));
        var adder = l.Get<ItemTrigger>("adder");
        var mul = l.Get<ItemTrigger>("mul");
        var first = l.Drop(new Vector2(1.5f, 0));
        l.RunUntil(() => mul.ballIds.Contains(first.ballId), 120, "the first ball entering the multiplier");
        var spent = l.Loose();
        Assert.Equal(3, spent.Count);

        // Dropped while the spent balls are still in play, so this ball cannot be one of them.
        // Freeing them afterwards leaves first available for the adding gate to hand out.
        l.Drop(new Vector2(-2, 3));
        foreach (var b in spent) b.Deactive();
        l.RunUntil(() => adder.valueRemain == 0, 120, "the adding gate releasing its ball");
        Assert.True(first.gameObject.activeSelf, "the adding gate handed out the first free ball");
        // Being handed out must have cleared the ball's old id from the multiplier, before the
        // ball reaches it again.
        Assert.DoesNotContain(first.ballId, mul.ballIds);

        // Treated, not ignored: a ball the gate still remembered would not be recorded again.
        l.RunUntil(() => mul.ballIds.Contains(first.ballId), 120, "the reused ball entering the multiplier");
    }

    /// <summary>
    /// Counts two points as equal within a distance, for comparing a single pair. Equal values must
    /// share a hash code and nearness has no natural one, so the hash is constant.
    /// </summary>
    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
