/*
 * Plays tiny levels built from JSON to pin down how a bounce pad flings balls and bombs and how a
 * turning wall starts to rotate. The tests build a level holding the pad or bar, drop balls or
 * place bombs, and step frames until a layer, id list or trigger flag shows that contact happened.
 * Only then do they read velocities and angles. The pad tests share one JSON constant, while the
 * wall test gets its bar from a helper that turns an angle into two end points.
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

namespace Gatefall.Game.Tests.Mechanics.Walls;

public sealed class BounceAndTurnTests
{
    private const string Pad = """{ "id": "pad", "kind": "bounceWall", "pos": [0, -3], "size": [2, 0.25], "pushForce": 6 }""";

    /// <summary>
    /// The rows follow push = 6 × √(gravity / 0.8), where 6 is the pad's authored pushForce.
    /// Gravity 3.2 is four times 0.8 and doubles the push to 12; 0.2 is a quarter of it and halves
    /// the push to 3.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 6f)]
    [InlineData(3.2f, 12f)]
    [InlineData(0.2f, 3f)]
    public void The_push_grows_with_the_root_of_the_ball_gravity_and_is_fixed_at_the_first_ball(float gravity, float push)
    {
        using var l = MechanicsLevel.Play(Pad);
        var pad = l.Get<BounceWall>("pad");
        l.pool.ChangeGravityScale(gravity);
        var ball = l.Drop(new Vector2(0, -2.4f));

        // The change of layer is the sign of a fling, so the velocity is read in the frame it
        // happens, before gravity has slowed the ball by more than the tolerance.
        l.RunUntil(() => ball.gameObject.layer == BounceWall.FlungLayer, 60, "the ball being flung");

        Assert.Equal(push, pad.forceBall, 4);
        Assert.Equal(new Vector2(0, push), ball.rb2d!.velocity, new Near(1e-3f));

        // At gravity 1.5 the root rule would give about 8.2 for the first row. The second ball
        // must still leave at the old push, which shows that forceBall is not worked out again.
        l.pool.ChangeGravityScale(1.5f);
        var second = l.Drop(new Vector2(0.5f, -2.4f));
        l.RunUntil(() => second.gameObject.layer == BounceWall.FlungLayer, 60, "the second ball being flung");
        Assert.Equal(push, second.rb2d!.velocity.Y, 3);
    }

    [Fact]
    public void A_flung_ball_that_comes_down_on_the_pad_again_is_back_on_the_ball_layer_and_not_flung()
    {
        using var l = MechanicsLevel.Play(Pad);
        var pad = l.Get<BounceWall>("pad");
        var ball = l.Drop(new Vector2(0, -2.4f));
        l.RunUntil(() => ball.gameObject.layer == BounceWall.FlungLayer, 60, "the ball being flung");
        // The ball has to be falling before the next wait, so that the return to the ball layer is
        // tied to coming down on the pad and not to the way up.
        l.RunUntil(() => ball.rb2d!.velocity.Y < 0, 120, "the ball starting to fall");

        l.RunUntil(() => ball.gameObject.layer == Ball.BallLayer, 120, "the ball entering the pad again");
        l.Step(30);

        Assert.Equal(Ball.BallLayer, ball.gameObject.layer);
        // The upper bound of 1.5 is far below the fling speed of 6, so a second fling would fall
        // outside it.
        Assert.InRange(ball.rb2d!.velocity.Y, -4f, 1.5f);
        Assert.InRange(ball.transform.position.Y, -3.5f, -2.5f);
        Assert.Equal([ball.ballId], pad.ballIds);
    }

    [Fact]
    public void A_pad_flings_one_bomb_and_no_other_since_all_bombs_share_one_id()
    {
        using var l = MechanicsLevel.Play(Pad + ", " + """
            { "id": "b1", "kind": "bomb", "pos": [-0.5, -2.2], "radius": 0.2 },
            { "id": "b2", "kind": "bomb", "pos": [0.5, 0], "radius": 0.2 }
            """);
        var pad = l.Get<BounceWall>("pad");
        var b1 = l.Object("b1").GetComponent<Rigidbody2D>()!;
        // b1 starts just above the pad and b2 more than two units higher, so b1 arrives first and
        // is the one flung.
        var b2 = l.Object("b2").GetComponent<Rigidbody2D>()!;

        l.RunUntil(() => pad.ballIds.Count == 1, 60, "the first bomb being flung");
        Assert.Equal(6f, b1.velocity.Y, 3);
        float highest = float.MinValue;
        for (int f = 0; f < 120; f++)
        {
            l.Step();
            // Only samples near the pad count. If b2 never got this low, highest would stay at
            // MinValue and pass its check, but the final position range would then fail.
            if (b2.position.Y < -2.2f) highest = MathF.Max(highest, b2.velocity.Y);
        }

        // Bombs carry the id -1, so the entry left by b1 also stands for b2 and the list does not
        // grow.
        Assert.Equal([-1], pad.ballIds);
        // A fling would set it going up at 6; the pad's own spring gives back less than half of that.
        Assert.True(highest < 3f, $"the second bomb was flung ({highest})");
        Assert.InRange(b2.position.Y, -3f, -2.4f);
    }

    /// <summary>A 3-long bar centred at (0, -2) at the given angle.</summary>
    private static string Turner(float rotation, string direction)
    {
        // Half the bar as a vector from its centre: at 0 degrees it is (1.5, 0), which puts the
        // ends at (-1.5, -2) and (1.5, -2).
        var half = new Vector2(MathF.Cos(rotation * MathF.PI / 180), MathF.Sin(rotation * MathF.PI / 180)) * 1.5f;
        var from = new Vector2(0, -2) - half;
        var to = new Vector2(0, -2) + half;
        return $$"""{ "id": "bar", "kind": "turnWall", "from": [{{from.X}}, {{from.Y}}], "to": [{{to.X}}, {{to.Y}}], "rotateSpeed": 90, "direction": "{{direction}}" }""";
    }

    /// <summary>
    /// A negative sign is clockwise. A fixed direction keeps its sign whatever the tilt, while a
    /// free wall follows its tilt: -20 degrees gives -1, 20 gives 1, and a level bar counts as
    /// positive. The ball lands right of the centre in each row, so its side does not explain the
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("clockwise", 0f, -1)]
    [InlineData("clockwise", 20f, -1)]
    [InlineData("counterclockwise", -20f, 1)]
    [InlineData("free", -20f, -1)]
    [InlineData("free", 20f, 1)]
    [InlineData("free", 0f, 1)]
    public void A_turning_wall_stands_still_until_hit_then_turns_with_the_sign_its_direction_rules_give(string direction, float rotation, int sign)
    {
        using var l = MechanicsLevel.Play(Turner(rotation, direction));
        var wall = l.Get<WallRotate>("bar");
        l.Step(30);
        Assert.Equal(rotation, wall.transform.rotation, 3);
        Assert.False(wall.isTrigger);

        l.Drop(new Vector2(0.6f, -1.3f));
        l.RunUntil(() => wall.isTrigger, 60, "a ball hitting the wall");
        Assert.Equal(RigidbodyType2D.Kinematic, wall.rb2d!.bodyType);
        // One more frame lets the turning get under way, so the difference taken next covers a
        // full step: 90 degrees a second over 60 frames is 1.5 degrees.
        l.Step();
        var before = wall.rb2d.rotation;
        l.Step();
        Assert.Equal(sign * 90f / 60, wall.rb2d.rotation - before, 3);

        // Later hits change nothing.
        l.Drop(new Vector2(-0.6f, -1.3f));
        l.Step(60);
        var later = wall.rb2d.rotation;
        l.Step();
        Assert.Equal(sign * 90f / 60, wall.rb2d.rotation - later, 3);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Being within a tolerance is not transitive, so no finer hash could promise equal codes
        /// for values that compare equal. A constant keeps that contract.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
