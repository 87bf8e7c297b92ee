/*
 * Plays the two gates that change by themselves, one cycling through its operations on a timer and
 * one sliding between two ends, in the real game scene. A test starts its own level from one of
 * the two JSON constants, steps it frame by frame and reads the gate's components directly. Balls
 * are put in by hand with Drop, so the test decides at which point of the cycle or the slide the
 * contact happens. At 60 frames a second the frame limits follow from the intervals, distances and
 * speeds in the JSON.
 */
using System.Numerics;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Gates;

public sealed class ToggleAndMoverTests
{
    /// <summary>
    /// The entries of "calculations" and "values" pair up by position, giving +1, x2 and :3. A
    /// timeChange of 0.5 s is 30 frames, so the tests allow 40 frames for one change and 80 for
    /// two.
    /// </summary>
    private const string Toggle = """
        { "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul", "Div"], "values": [1, 2, 3], "timeChange": 0.5, "pos": [0, 2] }
        """;

    /// <summary>
    /// Degrees of the turning sprite in its parent's space; one flip is half a turn, 180.
    /// </summary>
    private static float Angle(ItemToggle t) => t.switchSprite!.transform.localRotation;

    [Fact]
    public void A_toggling_gate_cycles_its_steps_on_the_timer_with_a_flip_that_ends_square()
    {
        using var l = MechanicsLevel.Play(Toggle);
        var t = l.Get<ItemToggle>("t");
        var seen = new List<(Calculation, string, float)> { (t.calType, t.calculationText!.text, Angle(t)) };

        for (int i = 0; i < 3; i++)
        {
            var shown = t.calType;
            l.RunUntil(() => t.calType != shown, 40, "the next change");
            // Twenty frames let the flip finish and still end before the next change, due 30
            // frames after this one. Read sooner, the angle and scale would be those of a sprite
            // in mid-turn.
            l.Step(20);
            seen.Add((t.calType, t.calculationText.text, Angle(t)));
            // The sprite follows the step: colors[1] after the first change, colors[2] after the
            // second, and (2 + 1) % 3 = 0 after the third, back at the start.
            Assert.Same(t.colors[(i + 1) % 3], t.sr!.sprite);
            Assert.Equal(Vector2.One, t.switchSprite!.transform.localScale);
        }

        // The angle alternates between 0 and 180 while the steps run in threes, so the second "+1"
        // is shown at 180 where the first was at 0.
        Assert.Equal([(Calculation.Add, "+1", 0f), (Calculation.Mul, "x2", 180f), (Calculation.Div, ":3", 0f), (Calculation.Add, "+1", 180f)], seen);
    }

    [Fact]
    public void A_toggling_gate_keeps_for_good_the_operation_it_shows_at_the_first_contact()
    {
        using var l = MechanicsLevel.Play(Toggle);
        var t = l.Get<ItemToggle>("t");
        l.RunUntil(() => t.calType == Calculation.Mul, 40, "the gate showing x2");
        l.Step(20);
        int inPlay = l.counter.amountBall;

        var ball = l.Drop(new Vector2(0, 2.1f));
        // isChanging is what tells of the contact here: it comes on when the ball touches the
        // gate, not when a flip begins.
        l.RunUntil(() => t.isChanging, 5, "the first contact");
        l.Step(180);

        Assert.Equal((Calculation.Mul, "x2", 2), (t.calType, t.calculationText!.text, t.valueRemain));
        Assert.Same(t.colors[1], t.sr!.sprite);
        // The dropped ball counts for one and the gate adds two more. With only the parked ball in
        // play before, that makes 1 + 1 + 2 = 4.
        Assert.Equal(inPlay + 1 + 2, l.counter.amountBall);
        Assert.Contains(ball.ballId, t.ballIds);
    }

    [Fact]
    public void A_toggling_gate_touched_during_a_flip_stays_partly_turned_and_swollen()
    {
        using var l = MechanicsLevel.Play(Toggle);
        var t = l.Get<ItemToggle>("t");
        l.RunUntil(() => t.calType == Calculation.Mul, 40, "the first change");
        // Two frames into the flip the sprite is neither square nor back at its normal size, which
        // is the state the contact has to catch.
        l.Step(2);

        l.Drop(new Vector2(0, 2));
        l.RunUntil(() => t.isChanging, 5, "the contact");
        var angle = Angle(t);
        var scale = t.switchSprite!.transform.localScale;
        // A whole second is far longer than a flip takes, so an unchanged angle and scale
        // afterwards show that the flip was halted and not just slow.
        l.Step(60);

        // Half a turn either way round is the same flip.
        Assert.InRange(MathF.Abs(angle), 1f, 179f);
        Assert.Equal(angle, Angle(t));
        Assert.InRange(scale.X, 1.01f, 1.79f);
        Assert.Equal(scale, t.switchSprite.transform.localScale);
    }

    [Fact]
    public void A_toggling_gate_caught_on_a_dividing_step_divides_by_the_number_it_shows()
    {
        using var l = MechanicsLevel.Play(Toggle);
        var t = l.Get<ItemToggle>("t");
        l.RunUntil(() => t.calType == Calculation.Div, 80, "the gate showing :3");
        var seen = new List<string>();
        // The balls go in one at a time so the order of the results is certain. The first has to
        // touch the gate before the next change, half a second away, or it would meet "+1" instead
        // of ":3".
        for (int i = 0; i < 4; i++)
        {
            var ball = l.Drop(new Vector2(-0.6f + 0.4f * i, 2.9f));
            l.RunUntil(() => !ball.gameObject.activeSelf || ball.transform.position.Y < 1.4f, 60, "the ball passing the gate");
            seen.Add(ball.gameObject.activeSelf ? "pass" : "remove");
        }

        Assert.Equal(":3", t.calculationText!.text);
        // Dividing by 3 lets the first ball of three through and removes the next two. The fourth
        // ball opens a new group and passes again.
        Assert.Equal(["pass", "remove", "remove", "pass"], seen);
    }

    /// <summary>
    /// The gate starts at x = 0.5, between its ends and off centre, so the first stretch to the
    /// right is only 1.5 units long.
    /// </summary>
    private const string Moving = """
        { "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0.5, 3], "size": [1, 0.3], "move": { "left": -2, "right": 2, "speed": 120 } }
        """;

    [Fact]
    public void A_mover_slides_its_gate_between_the_two_ends_turning_back_at_each()
    {
        using var l = MechanicsLevel.Play(Moving);
        var gate = l.Object("g").transform;
        var xs = new List<float>();
        for (int f = 0; f < 240; f++)
        {
            l.Step();
            xs.Add(gate.position.X);
            Assert.Equal(3f, gate.position.Y, 4);
        }

        // 120 × the fixed step: 2 units a second, one step a frame.
        Assert.Equal(2f / 60, xs[5] - xs[4], 4);
        // The gate turns only after passing an end, so it can overshoot by up to one step of 2 /
        // 60 = 0.033; the 0.04 covers that.
        Assert.All(xs, x => Assert.InRange(x, -2f - 0.04f, 2f + 0.04f));
        int right = xs.FindIndex(x => x > 2f);
        // From 0.5 to 2 is 1.5 units, 45 frames at 2 units a second. FindIndex gives -1 if the end
        // is never passed, which also falls outside the range.
        Assert.InRange(right, 40, 50);
        Assert.Equal(-2f / 60, xs[right + 5] - xs[right + 4], 4);
        int left = xs.FindIndex(right, x => x < -2f);
        // End to end is 4 units, 2 seconds or 120 frames.
        Assert.InRange(left - right, 118, 122);
        Assert.Equal(2f / 60, xs[left + 5] - xs[left + 4], 4);
    }

    [Fact]
    public void Any_body_touching_a_moving_gate_stops_it_for_good()
    {
        using var l = MechanicsLevel.Play(Moving);
        var mover = l.Get<ItemMove>("g");
        l.Step(10);
        // Dropped almost on the gate's centre after ten frames of sliding, so the contact comes at
        // once and with the gate in motion.
        var ball = l.Drop(mover.transform.position + new Vector2(0, 0.05f));
        l.RunUntil(() => !mover.enabled, 5, "the mover stopping");
        var stoppedAt = mover.transform.position;
        l.Step(120);

        // In these 120 frames a gate still moving would have covered 4 units.
        Assert.Equal(stoppedAt, mover.transform.position);
        Assert.Equal(Vector2.Zero, mover.rb2d!.velocity);
        Assert.Contains(ball.ballId, l.Get<ItemTrigger>("g").ballIds);
    }
}
