/*
 * Checks the zones that move a falling ball to another collision layer, and what each of those
 * layers lets the ball pass. Some tests play a small level and watch a ball's layer or resting
 * place; the last reads the collision matrix directly. The two views belong together: a change to
 * the matrix shows up both as a failed pair and as a ball that stops or passes where it should
 * not.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Walls;

public sealed class LayerZoneTests
{
    private static string Zone(int nextLayer) =>
        $$"""{ "id": "zone", "kind": "layerZone", "pos": [0, 2], "size": [3, 0.6], "nextLayer": {{nextLayer}} }""";

    /// <summary>
    /// Each expected layer is 12 + nextLayer, so zone 1 gives 13.
    /// </summary>
    [Theory]
    [InlineData(1, 13)]
    [InlineData(2, 14)]
    [InlineData(3, 15)]
    public void A_zone_moves_the_balls_passing_it_to_its_layer_until_the_pool_hands_them_out_again(int nextLayer, int layer)
    {
        using var l = MechanicsLevel.Play(Zone(nextLayer));
        var ball = l.Drop(new Vector2(0, 2.8f));
        l.RunUntil(() => ball.gameObject.layer != Ball.BallLayer, 60, "the ball entering the zone");
        Assert.Equal(layer, ball.gameObject.layer);
        Assert.Equal(layer, l.Get<ChangeLayer>("zone").targetLayer);

        // Deactivating returns the ball to the pool, and the next drop hands out the same
        // instance. Its layer must be reset on the way, or the reused ball would start with the
        // old zone's powers.
        ball.Deactive();
        Assert.Same(ball, l.Drop(new Vector2(3, 0)));
        Assert.Equal(Ball.BallLayer, ball.gameObject.layer);
    }

    [Fact]
    public void Any_other_value_means_layer_15()
    {
        using var l = MechanicsLevel.Play(Zone(1));
        var zone = l.Get<ChangeLayer>("zone");
        // Values are set on the component itself, because a level file with nextLayer 0 or 4 is
        // rejected on loading. The valid 3 is among them and takes the same result as the invalid
        // ones.
        foreach (var value in new[] { 0, 3, 4, -1 })
        {
            zone.nextLayer = value;
            Assert.Equal(ChangeLayer.Layer3, zone.targetLayer);
        }
    }

    // What each zone's balls pass: a bomb lying in the way, a ball at the bottom of a slot one ball wide, a chain across the way.
    private const string Obstacles = """
        { "id": "bomb", "kind": "bomb", "pos": [-3, -2], "fixed": true },
        { "id": "rope", "kind": "chain", "a": "ropeL", "b": "ropeR", "links": 8 }
        """;

    /// <summary>
    /// The floor's top is at -2.1 + 0.1 = -2.0, and the side walls leave a gap from -0.14 to 0.14.
    /// A ball of radius 0.1 fits, but two cannot lie side by side in 0.28 unless they overlap.
    /// </summary>
    private const string Scenery = """
        { "id": "ropeL", "kind": "anchor", "pos": [1.8, -2] },
        { "id": "ropeR", "kind": "anchor", "pos": [4.2, -2] },
        { "kind": "box", "pos": [0, -2.1], "size": [0.5, 0.2] },
        { "kind": "box", "pos": [-0.24, -1.5], "size": [0.2, 1.0] },
        { "kind": "box", "pos": [0.24, -1.5], "size": [0.2, 1.0] }
        """;

    /// <summary>Where a ball comes to rest in the slot: on its bottom.</summary>
    private const float SlotBottom = -2.0f + 0.1f;

    /// <summary>
    /// Rows with zone 0 are the controls: they prove that the obstacle really stops an ordinary
    /// ball. The last row sends a ghost ball at the chain, to show that passing balls does not also
    /// mean passing chains.
    /// </summary>
    [Theory]
    // zone (0: none), x the ball falls at, passes
    [InlineData(0, -3f, false)]
    [InlineData(1, -3f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(2, 0f, true)]
    [InlineData(0, 3f, false)]
    [InlineData(3, 3f, true)]
    [InlineData(2, 3f, false)]
    public void Shield_balls_pass_bombs_ghost_balls_pass_balls_and_slip_balls_pass_chains(int zone, float x, bool passes)
    {
        // The leading comma joins the zone to the obstacle list. The zone sits at height 1 in the
        // ball's own column, so the ball dropped from 2 falls through it before reaching its
        // obstacle.
        var zoneJson = zone == 0 ? "" : $$""", { "kind": "layerZone", "pos": [{{x}}, 1], "size": [1.4, 0.6], "nextLayer": {{zone}} }""";
        using var l = MechanicsLevel.Play(Obstacles + zoneJson, Scenery);
        // This ball starts below the zone and stays on the ordinary layer, so in the ghost row
        // only the falling ball has changed.
        var resting = l.Drop(new Vector2(0, -1.7f));
        l.Step(30);
        Assert.Equal(SlotBottom, resting.transform.position.Y, 1);

        var ball = l.Drop(new Vector2(x, 2));
        l.Step(150);

        if (x == -3f)
        {
            // Set off, the bomb would have wiped out every ball.
            Assert.Equal(passes, ball.gameObject.activeSelf && l.Object("bomb").activeSelf);
        }
        else if (x == 0f)
        {
            // A ball stacks on the one in the slot; a ghost sinks to the bottom beside it.
            Assert.Equal(passes ? SlotBottom : SlotBottom + 0.2f, ball.transform.position.Y, 1);
        }
        else
        {
            // The chain's anchors are at height -2, so a ball below -3 has got past it, while one
            // held by the chain stays higher.
            Assert.Equal(passes, ball.transform.position.Y < -3f);
        }
    }

    [Fact]
    public void The_layer_matrix_gives_13_14_and_15_their_meaning_and_every_ball_layer_meets_the_level()
    {
        var m = GameSceneBuilder.DefaultLayers();
        // The layers a ball can be on: ordinary, flung by a pad, and the three zone layers. A new
        // ball layer must be added here to be covered by the checks over the whole list.
        int[] balls = [Ball.BallLayer, BounceWall.FlungLayer, ChangeLayer.Layer1, ChangeLayer.Layer2, ChangeLayer.Layer3];
        Assert.All(balls, b => Assert.True(m.Collides(b, GameSceneBuilder.DefaultLayer)));
        Assert.False(m.Collides(ChangeLayer.Layer1, Bomb.Layer));
        Assert.True(m.Collides(ChangeLayer.Layer1, Ball.BallLayer));
        // The list contains Layer2 itself, so two ghost balls also pass through each other.
        Assert.All(balls, b => Assert.False(m.Collides(ChangeLayer.Layer2, b)));
        Assert.True(m.Collides(ChangeLayer.Layer2, Bomb.Layer));
        Assert.False(m.Collides(ChangeLayer.Layer3, GameSceneBuilder.RopeLayer));
        Assert.True(m.Collides(ChangeLayer.Layer3, Ball.BallLayer));
        Assert.False(m.Collides(BounceWall.FlungLayer, Ball.BallLayer));
        Assert.True(m.Collides(Ball.BallLayer, Bomb.Layer));
    }
}
