/*
 * Builds small levels from JSON snippets, drops plain balls into them and checks how holders, a
 * pinned body and a wall behave under the physics. Level loads the template and copies the named
 * dynamic objects into play, Ball and BallsIn add the balls, and Seconds advances the loop in
 * fixed steps. The scene and loop are shared by these helpers; xUnit creates a new instance of the
 * class for each test case, so every case starts with an empty scene, and Dispose tears it down.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// The scenery and the holder in a bare scene with plain balls (no pool, no counter): only the bodies,
/// shapes and joints the archetypes build.
/// </summary>
public sealed class LevelPhysicsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float BallRadius = 0.1f;

    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public LevelPhysicsTests()
    {
        loop = new GameLoop(scene);
        loop.Tick(Dt);
    }

    public void Dispose() => scene.Teardown();

    private void Seconds(float s)
    {
        // Rounded because a quotient that lands just under a whole number would lose a tick in a
        // plain cast; Seconds(5) runs 300 ticks.
        for (var i = 0; i < (int)MathF.Round(s / Dt); i++) loop.Tick(Dt);
    }

    /// <summary>The level's static part, with only the named objects of its dynamic master copied into play.</summary>
    private GameObject Level(string statics, string dynamics, params string[] inPlay)
    {
        // The loader refuses a level without a spawner, a counter and a goal, so they are appended
        // here, but they stay in the inactive master unless named in inPlay. The dynamics text
        // must hold at least one entry, since a comma follows it; a test with nothing to put in
        // play still passes an anchor.
        var json = $$"""
            { "format": 1, "height": 18,
              "static": [ {{statics}} ],
              "dynamic": [ {{dynamics}},
                { "kind": "spawner", "pos": [0, 0], "amountInit": 1 },
                { "kind": "counter", "target": 1, "maxBall": 1 },
                { "kind": "goal", "pos": [0, -7], "gravityScale": 1 } ] }
            """;
        var level = scene.Instantiate(new LevelTemplateLoader().Load(json, "Level 1.json"));
        var master = level.transform.GetChild(0).gameObject.Find("Dynamic")!;
        // The copies go under the level itself, beside the scenery, and their joints still lead to
        // the anchors in the static part.
        foreach (var id in inPlay) scene.Instantiate(master.Find(id)!, level.transform);
        return level;
    }

    private Rigidbody2D Ball(Vector2 at, Vector2 velocity = default)
    {
        // Set up before it wakes: a shape takes its size when it joins the world.
        using var _ = scene.DeferActivation();
        // The deferral lasts until the method returns, so position, velocity and radius are in
        // place when the ball wakes.
        var go = scene.CreateObject("ball");
        go.layer = 8;
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.velocity = velocity;
        go.AddComponent<CircleCollider2D>().radius = BallRadius;
        return rb;
    }

    private List<Rigidbody2D> BallsIn(Vector2 centre, int count)
    {
        var balls = new List<Rigidbody2D>();
        // Rows of five, 0.3 apart sideways and 0.25 apart in height, which keeps balls of diameter
        // 0.2 from overlapping at the start. Ball 7 lands in column 2 of row 1, at (0, 0.25) from
        // the centre.
        for (var i = 0; i < count; i++)
            balls.Add(Ball(centre + new Vector2(-0.6f + 0.3f * (i % 5), 0.25f * (i / 5))));
        return balls;
    }

    /// <summary>
    /// Opposite corners of the cup these tests use: at (0, 5) with size 2.2 by 1.2, its lower left
    /// corner is (-1.1, 4.4) and its upper right one (1.1, 5.6).
    /// </summary>
    private const string Anchors = """
        { "id": "pivot", "kind": "anchor", "pos": [-1.1, 4.4] },
        { "id": "latch", "kind": "anchor", "pos": [1.1, 5.6] }
        """;

    [Theory]
    [InlineData("\"hinge\": \"pivot\", \"pins\": [\"latch\"]")]
    [InlineData("\"pins\": [\"pivot\", \"latch\"]")]
    public void A_pinned_holder_keeps_its_balls_however_long_it_waits(string joints)
    {
        var level = Level(Anchors, $$"""{ "id": "cup", "kind": "holder", "pos": [0, 5], "size": [2.2, 1.2], {{joints}} }""", "cup");
        var cup = level.Find("cup")!;
        var balls = BallsIn(new Vector2(0, 5), 10);

        Seconds(5);

        Assert.Equal(new Vector2(0, 5), cup.transform.position, new Vector2Comparer(0.01f));
        // The lower limit is the underside of the cup, so a ball that leaked through the floor
        // fails here.
        Assert.All(balls, b => Assert.InRange(b.position.Y, 4.4f, 6f));
    }

    [Fact]
    public void Released_after_it_fell_asleep_a_hinged_holder_tips_over_about_its_hinge_and_pours_out_every_ball()
    {
        var level = Level(Anchors, """{ "id": "cup", "kind": "holder", "pos": [0, 5], "size": [2.2, 1.2], "hinge": "pivot", "pins": ["latch"] }""", "cup");
        var cup = level.Find("cup")!;
        var holder = cup.GetComponent<BallHolder>()!;
        var balls = BallsIn(new Vector2(0, 5), 10);
        Seconds(5);
        // A precondition of the test: the release has to work on a body that the physics has put
        // to sleep, so the five seconds before it must be long enough for that.
        Assert.False(holder.rb2d.isAwake);

        holder.Release();
        Seconds(2);

        Assert.True(holder.isReleased);
        Assert.All(balls, b => Assert.True(b.position.Y < 3, $"a ball stayed up at {b.position}"));
        // The hinge's local anchor, taken to world space, must still lie on the pivot, which shows
        // that the cup swung about it and did not break loose.
        Assert.Equal(new Vector2(-1.1f, 4.4f), cup.transform.TransformPoint(holder.hinge!.anchor), new Vector2Comparer(0.05f));
        Assert.True(MathF.Abs(cup.transform.rotation) > 90, $"the cup turned only {cup.transform.rotation} degrees");
    }

    [Fact]
    public void Released_without_a_hinge_a_holder_drops_away()
    {
        var level = Level(Anchors, """{ "id": "cup", "kind": "holder", "pos": [0, 5], "size": [2.2, 1.2], "pins": ["pivot", "latch"] }""", "cup");
        var cup = level.Find("cup")!;
        Seconds(1);

        cup.GetComponent<BallHolder>()!.Release();
        Seconds(1);

        // With no hinge left to hold it, the cup has to fall more than 4 units from its start at
        // height 5.
        Assert.True(cup.transform.position.Y < 1, $"the cup is still at {cup.transform.position}");
    }

    [Fact]
    public void A_pinned_body_turns_about_its_anchor()
    {
        var level = Level("""{ "id": "axle", "kind": "anchor", "pos": [0, 2] }""",
            """{ "id": "paddle", "kind": "body", "shape": "box", "pos": [0, 2], "size": [3, 0.2], "pin": "axle" }""", "paddle");
        var paddle = level.Find("paddle")!;
        // Lands right of the axle, within the paddle's half length of 1.5, so the paddle must turn
        // clockwise, which is a negative rotation.
        Ball(new Vector2(1.2f, 3));

        Seconds(1);

        Assert.Equal(new Vector2(0, 2), paddle.transform.position, new Vector2Comparer(0.02f));
        Assert.True(paddle.transform.rotation < -10, $"the paddle turned {paddle.transform.rotation} degrees");
    }

    /// <summary>
    /// At speed 120 a ball covers 2 units per tick, so from height 3 it would go to 1 and then to
    /// -1, never touching the wall at 0 unless the motion between steps is checked. The starts at
    /// 1.1 and -1.1 lie just past the wall's end points and hit the rounded ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0f, 120f)]
    [InlineData(1.1f, 120f)]
    [InlineData(-1.1f, 60f)]
    public void A_fast_ball_never_passes_through_a_wall_or_its_rounded_ends(float x, float speed)
    {
        Level("""{ "kind": "wall", "from": [-1, 0], "to": [1, 0] }""", """{ "kind": "anchor", "pos": [0, 8] }""");
        var ball = Ball(new Vector2(x, 3), new Vector2(0, -speed));

        for (var i = 0; i < 30; i++)
        {
            loop.Tick(Dt);
            // A ball may get below the wall's line only by going round an end, so a low position
            // is accepted once it is more than 1.25 from the middle.
            Assert.True(ball.position.Y > 0 || MathF.Abs(ball.position.X) > 1.25f, $"the ball went through the wall to {ball.position}");
        }
        // At speed 120 the ball must end slower than 60 downwards.
        Assert.True(ball.velocity.Y > -speed / 2, "the wall did not stop the ball");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no finer hash could promise equal
        /// codes for equal values; a constant does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
