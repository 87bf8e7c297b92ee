using System.Numerics;
using Gatefall.Balls;
using Gatefall.Game.Tests.Mechanics;

namespace Gatefall.Game.Tests.Balls;

public sealed class GoalLayerTests
{
    [Fact]
    public void Only_balls_are_collected_a_body_falling_into_the_bucket_is_not()
    {
        using var l = MechanicsLevel.Play("""
            { "id": "crate", "kind": "body", "shape": "box", "size": [0.5, 0.5], "pos": [0, -5] }
            """, tray: false);
        var goal = l.h.goal;
        var crate = l.Object("crate");

        l.Drop(new Vector2(0.3f, -5.5f));
        l.RunUntil(() => goal.collect > 0 && crate.transform.position.Y < -7.6f, 240, "the ball is collected and the crate has reached the bucket");
        l.Step(60);

        // The crate went through the goal's mouth (the floor below the level takes it later) without being counted.
        Assert.Equal(1, goal.collect);
        Assert.Equal(1, l.counter.ballCollected);
    }
}
