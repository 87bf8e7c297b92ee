using System.Numerics;
using Gatefall.Balls;

namespace Gatefall.Game.Tests.Mechanics.Gates;

public sealed class CascadeTests
{
    /// <summary>Four wide x5 gates one under the other: one ball would become 1296, far past the pool's caps.</summary>
    public const string Cascade = """
        { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 5], "size": [9.6, 0.5] },
        { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 2], "size": [9.6, 0.5] },
        { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -1], "size": [9.6, 0.5] },
        { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -4], "size": [9.6, 0.5] }
        """;

    [Theory]
    // Balls made in advance; the cap the burst stops at: creation stops at 400 in play, hand-outs of free balls at 500.
    [InlineData(0, BallManager.MaxCreated)]
    [InlineData(50, BallManager.MaxCreated)]
    [InlineData(600, BallManager.MaxInPlay)]
    public void A_multiplication_burst_stops_at_the_pools_caps_and_carries_the_rest(int amountBallInit, int cap)
    {
        using var l = MechanicsLevel.Play(Cascade, tray: false, amountBallInit: amountBallInit);
        int pool = l.pool.ballList.Count;
        l.Drop(new Vector2(0, 6.5f));
        int most = 0, carried = 0;
        for (int f = 0; f < 600; f++)
        {
            l.Step();
            Assert.InRange(l.counter.amountBall, 0, cap);
            Assert.Equal(l.pool.GetAmountBall(), l.counter.amountBall);
            most = Math.Max(most, l.counter.amountBall);
            carried = Math.Max(carried, l.pool.remain);
        }

        Assert.Equal(cap, most);
        Assert.Equal(Math.Max(pool, BallManager.MaxCreated), l.pool.ballList.Count);
        Assert.True(carried > 0, "nothing was ever carried over");
    }
}
