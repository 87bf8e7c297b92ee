using System.Numerics;
using Gatefall.Balls;
using Gatefall.Feedback;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Feedback.Effects;

namespace Gatefall.Game.Tests.Mechanics.Gates;

/// <summary>Gates fire hundreds of times a second in a burst: once warm, their operations allocate nothing.</summary>
public sealed class GateAllocationTests
{
    private const string Gates = """
        { "id": "add", "kind": "gate", "op": "Add", "value": 10000, "pos": [-3, 2] },
        { "id": "sub", "kind": "gate", "op": "Sub", "value": 10000, "pos": [0, 2] },
        { "id": "mul", "kind": "gate", "op": "Mul", "value": 2, "pos": [3, 2] },
        { "id": "dec", "kind": "gate", "op": "MulDecrease", "value": 10000, "pos": [-3, 0] },
        { "id": "div", "kind": "gate", "op": "Div", "value": 3, "pos": [0, 0] }
        """;

    [Fact]
    public void Every_operation_of_a_warm_gate_allocates_nothing()
    {
        using var l = MechanicsLevel.Play(Gates, tray: false, amountBallInit: 600);
        var gates = new[] { "add", "sub", "mul", "dec", "div" }.Select(l.Get<ItemTrigger>).ToArray();
        var ball = l.Drop(new Vector2(4, -6));
        var effectTypes = Enum.GetValues<EffectType>();

        void Round()
        {
            foreach (var g in gates)
            {
                g.spawnPos = new Vector2(4, -6);
                if (!ball.gameObject.activeSelf) ball.Active2();
                // What an entry does once it has decided the ball is new.
                g.ballIds.Add(ball.ballId);
                g.other?.AddIdCheck(ball.ballId);
                switch (g.calType)
                {
                    case Calculation.Add: g.AddCalulation(ball); break;
                    case Calculation.Sub: g.SubCalculation(ball); break;
                    case Calculation.Mul: g.MulCalculation(ball); break;
                    case Calculation.MulDecrease: g.MulDecreaseCalculation(ball); break;
                    default: g.DivCalculation(ball); break;
                }
                g.anim!.SetTrigger(ItemTrigger.HitTrigger);
                g.RemoveIdCheck(ball.ballId);
            }
            // Free what the round put in play, so the next round hands out the same balls again.
            foreach (var b in l.pool.ballList)
                if (b != ball && b.gameObject.activeSelf && b.transform.position.Y < -5) b.Deactive();
            // No time passes between rounds, so end the round's effects as their lifetimes would; otherwise
            // every round rightly needs new instances for effects still playing.
            foreach (var type in effectTypes) EffectManager.Instance!.StopAllEffect(type);
        }

        for (int i = 0; i < 20; i++) Round();
        // The runtime may allocate once on this thread while it recompiles a hot method (busier when every
        // test project runs at once); the gates' own allocations would show in every trial, so take the least.
        long allocated = long.MaxValue;
        for (int trial = 0; trial < 5 && allocated > 0; trial++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) Round();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(gates[0].valueRemain < 100000 - 200 && gates[3].valueRemain < 100000 - 200, "the gates did their work");
    }
}
