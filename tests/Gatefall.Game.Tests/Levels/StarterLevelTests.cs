using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Composition;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// The authored levels played in the real game scene from the composition root, loaded from the content
/// folder: the chains that hold the holder are cut next to it, as a stroke there does, and the attempt runs
/// to its end. (The recorded solutions replay real strokes; see SolutionsTests.)
/// </summary>
public sealed class StarterLevelTests
{
    private const int SettleFrames = 90;
    private const int MaxPlayFrames = 60 * 40;

    [Theory]
    [InlineData(1, 3, "chain")]
    [InlineData(2, 3, "chain")]
    [InlineData(3, 3, "chain")]
    [InlineData(4, 3, "left")]
    [InlineData(5, 3, "out")]
    public void Released_holder_wins_the_level_with_its_designed_stars(int number, int stars, string chains)
    {
        using var g = ContentLevels.Open(number);
        var spawner = Dynamic<LevelBallInit>(g);
        Assert.Equal(spawner.amountInit, g.counter.amountBall);
        Assert.Equal(number == 1, g.level.tutObj is { activeSelf: true });

        g.Step(SettleFrames);
        var holder = Dynamic<BallHolder>(g);
        Assert.False(g.game.isFinishedLevel);
        Assert.All(g.BallsInPlay(), b => Assert.True(b.transform.position.Y > holder.transform.position.Y - holder.size.Y / 2,
            $"a ball fell out of the hung holder to {b.transform.position}"));

        LetGo(g, chains);
        g.RunUntil(() => g.game.isFinishedLevel, MaxPlayFrames, "the attempt being decided");

        Assert.NotNull(g.game.winHandOver);
        Assert.Null(g.game.loseHandOver);
        Assert.Equal((g.counter.target, stars), (g.game.score, g.game.starCollected));
    }

    [Fact]
    public void A_ball_that_misses_the_bucket_is_counted_out_under_the_level()
    {
        using var g = ContentLevels.Open(1);
        var inPlay = g.counter.amountBall;
        var stray = g.pool.GetBall();
        stray.transform.position = new Vector2(4.6f, 0);
        stray.Active2();
        Assert.Equal(inPlay + 1, g.counter.amountBall);

        g.RunUntil(() => !stray.gameObject.activeSelf, 120, "the stray ball leaving play");

        Assert.Equal(inPlay, g.counter.amountBall);
        Assert.Equal(0, g.counter.ballCollected);
        Assert.False(g.game.isFinishedLevel);
    }

    [Fact]
    public void A_restart_brings_a_fresh_chained_holder_full_of_balls()
    {
        using var g = ContentLevels.Open(1);
        g.Step(SettleFrames);
        var first = Dynamic<BallHolder>(g);
        LetGo(g, "chain");
        g.RunUntil(() => g.game.isFinishedLevel, MaxPlayFrames, "the first attempt being decided");

        g.game.RestartGame();
        g.Step(SettleFrames);

        var again = Dynamic<BallHolder>(g);
        Assert.NotSame(first, again);
        Assert.True(first.gameObject.destroyed);
        var chain = g.level.content!.Find("chain")!.GetComponent<Chain>()!;
        Assert.False(chain.isCut);
        Assert.Same(again.gameObject, chain.B);
        Assert.All(chain.links, l => Assert.True(l.obj.activeSelf && l.obj.layer == GameSceneBuilder.RopeLayer));
        Assert.Equal(Dynamic<LevelBallInit>(g).amountInit, g.counter.amountBall);
        Assert.All(g.BallsInPlay(), b => Assert.True(b.transform.position.Y > again.transform.position.Y - again.size.Y / 2,
            $"a ball of the new attempt is outside the holder at {b.transform.position}"));
        Assert.False(g.game.isFinishedLevel);
    }

    /// <summary>Cuts the named chains of the attempt, one after another, each at its link next to the holder.</summary>
    private static void LetGo(GameHarness g, string chains)
    {
        foreach (var id in chains.Split(','))
        {
            var chain = g.level.content!.Find(id)!.GetComponent<Chain>()!;
            chain.CutMe(chain.links[^1].obj);
            g.Step(10);
        }
    }

    /// <summary>The one component of a kind in the current attempt's copy of the dynamic part.</summary>
    private static T Dynamic<T>(GameHarness h) where T : Component
    {
        var found = new List<T>();
        h.level.content!.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }
}
