using System.Numerics;
using Gatefall.Balls;
using Gatefall.Game.Tests.Mechanics;

namespace Gatefall.Game.Tests.Levels;

/// <summary>Without continuous collision, capped balls and walls thick enough keep every ball on its side.</summary>
public sealed class ThicknessRuleTests
{
    [Theory]
    [InlineData("""{ "kind": "wall", "from": [-2, 0], "to": [2, 0], "thickness": 0.1 }""", "static[4] (wall)", "thickness")]
    [InlineData("""{ "kind": "box", "pos": [0, 0], "size": [2, 0.15] }""", "static[4] (box)", "size")]
    public void A_static_wall_thinner_than_a_capped_ball_can_pass_is_refused(string wall, string place, string field)
    {
        var e = MechanicsLevel.Broken("", wall);
        MechanicsLevel.AssertNames(e, place, field);
        Assert.Contains($"at least {BallSpeedLimit.MinThickness}", e.Message);
    }

    [Theory]
    [InlineData("""{ "id": "paddle", "kind": "turnWall", "from": [-2, 0], "to": [2, 0], "rotateSpeed": 90, "thickness": 0.12 }""", "(turnWall \"paddle\")", "thickness")]
    [InlineData("""{ "id": "pad", "kind": "bounceWall", "pos": [0, 0], "pushForce": 6, "size": [1.6, 0.1] }""", "(bounceWall \"pad\")", "size")]
    [InlineData("""{ "id": "plate", "kind": "body", "shape": "box", "size": [3, 0.1], "pos": [0, 0], "pin": "axle" }""", "(body \"plate\")", "size")]
    public void A_moving_wall_thinner_than_a_capped_ball_can_pass_is_refused(string wall, string place, string field)
    {
        var e = MechanicsLevel.Broken(wall, """{ "id": "axle", "kind": "anchor", "pos": [0, 0] }""");
        MechanicsLevel.AssertNames(e, place, field);
    }

    [Fact]
    public void The_cap_keeps_a_ball_short_of_the_middle_of_the_thinnest_wall_and_of_a_ball_s_diameter()
    {
        Assert.True(BallSpeedLimit.MaxStep < BallSkins.BallRadius + BallSpeedLimit.MinThickness / 2);
        Assert.True(BallSpeedLimit.MaxStep < 2 * BallSkins.BallRadius);
    }

    [Theory]
    // speed in units a second: what a fall the height of the tallest level reaches at the boosted gravity, and far beyond
    [InlineData(34f)]
    [InlineData(120f)]
    [InlineData(400f)]
    public void A_fast_ball_stays_on_its_side_of_the_thinnest_wall_whatever_its_phase(float speed)
    {
        using var l = MechanicsLevel.Play("", $$"""{ "kind": "box", "pos": [0, -3], "size": [8, {{BallSpeedLimit.MinThickness}}] }""");
        // Ten starting heights a tenth of a step apart, so one of them meets the wall at its worst.
        var balls = Enumerable.Range(0, 10)
            .Select(i => l.Drop(new Vector2(-3.5f + 0.7f * i, -1f + i * BallSpeedLimit.MaxStep / 10), new Vector2(0, -speed)))
            .ToList();

        l.Step(60);

        Assert.All(balls, b => Assert.True(b.transform.position.Y > -3, $"a ball at {b.transform.position} passed the wall at {speed} units/s"));
    }
}
