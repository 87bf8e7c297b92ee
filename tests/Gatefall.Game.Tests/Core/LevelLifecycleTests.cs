/*
 * Follows a level from loading through restart, next level, pause and relaunch. A loaded template
 * stays in place across restarts while its content, a working copy of the dynamic part, is
 * replaced along with its ball counter; moving to the next level replaces the template itself.
 * Several checks run straight after the call, before any step, because the change must already be
 * complete by then, while balls are counted only after a further step.
 */
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Core;

public sealed class LevelLifecycleTests
{
    /// <summary>
    /// The unlocked level must be stored before the step, since the first step loads the level it
    /// names: with 5 stored, the source records "Mode1/Level 5".
    /// </summary>
    private static GameHarness Started(int unlocked = 5, TestLevel? level = null, int amountBallInit = 10)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(level ?? new TestLevel { amountInit = 4 }), amountBallInit: amountBallInit);
        h.store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        h.Step();
        return h;
    }

    [Fact]
    public void RestartKeepsTheTemplateAndRenewsOnlyItsDynamicPart()
    {
        using var h = Started();
        var template = h.level;
        var firstCopy = template.content!;
        var firstCounter = h.counter;
        h.Step(30);
        // A collected ball and a lost attempt spoil the state on purpose, so the checks after the
        // restarts prove a real renewal.
        h.counter.CollectBall();
        h.game.LoseGame();

        h.game.RestartGame();
        h.Step();
        // Restarting twice shows that copies do not pile up and that the template is not loaded
        // again; the source still records a single load.
        h.game.RestartGame();
        h.Step();

        Assert.Same(template, h.level);
        Assert.False(template.gameObject.destroyed);
        Assert.Equal(["Mode1/Level 5"], h.source.loads);
        Assert.True(firstCopy.destroyed);
        Assert.NotSame(firstCopy, template.content);
        Assert.NotSame(firstCounter, h.counter);
        // The fresh copy starts from the authored state: its own balls, nothing collected, the attempt open.
        Assert.Equal(4, h.counter.amountBall);
        Assert.Equal(4, h.pool.GetAmountBall());
        Assert.Equal(0, h.counter.ballCollected);
        Assert.False(h.game.isFinishedLevel);
        Assert.False(template.DynamicObjs!.activeSelf);
        // Exactly one working copy under the template.
        Assert.Equal(2, template.transform.childCount);
    }

    [Fact]
    public void NextLevelDestroysTheOldTemplateAtOnceAndLoadsTheNext()
    {
        using var h = Started();
        var old = h.level;

        h.game.NextGame();

        // Checked with no step in between: the old template must be gone when NextGame returns,
        // not at the end of a frame.
        Assert.True(old.gameObject.destroyed);
        Assert.Equal(6, h.game.level);
        Assert.Equal(6, h.level.level);
        Assert.Equal(["Mode1/Level 5", "Mode1/Level 6"], h.source.loads);
        Assert.Equal(1, h.levels.transform.childCount);
        h.Step();
        Assert.Equal(4, h.pool.GetAmountBall());
    }

    [Fact]
    public void SetUpClearsTheAttemptFlagsAndFreesTheBallsOfTheLastAttempt()
    {
        using var h = Started();
        h.game.isPause = true;
        h.game.isCut = true;
        h.game.isOpenNewSkin = true;
        h.game.SkipLevel();
        // Taken before the set-up, so the check below looks at the last attempt's balls and not at
        // those of the new level.
        var oldBalls = h.BallsInPlay();

        h.game.NextGame();

        Assert.False(h.game.isPause || h.game.isFinishedLevel || h.game.isCut || h.game.isOpenNewSkin);
        Assert.All(oldBalls, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(0, h.pool.remain);
    }

    [Fact]
    public void TheTutorialShowsOnLevelOneUntilTheFirstCutHasBeenMadeOnce()
    {
        using var h = Started(unlocked: 1, level: new TestLevel { tutorial = true });
        var tut = h.level.tutObj!;
        Assert.True(tut.activeSelf);

        // A restart alone must not count as having seen the tutorial; only FinishedTut hides it
        // and stores the flag.
        h.game.RestartGame();
        Assert.True(tut.activeSelf);

        h.level.FinishedTut();
        Assert.False(tut.activeSelf);
        Assert.Equal(1, h.store.GetInt(SharedPrefKeys.ShowTutLv1, 0));

        h.game.RestartGame();
        // The relaunch makes the game start again from the store, so the tutorial stays hidden
        // because of the saved flag and not because of state left in memory.
        h.Relaunch();
        h.Step();
        Assert.False(h.level.tutObj!.activeSelf);
    }

    [Fact]
    public void TheTutorialIsNotShownPastLevelOne()
    {
        using var h = Started(unlocked: 2, level: new TestLevel { tutorial = true });
        Assert.False(h.level.tutObj!.activeSelf);
    }

    /// <summary>
    /// The fake input records two separate things: whether cutting is enabled, and whether a cut is
    /// in progress. cutOn is set to true before set-up, pause and skip in turn, so finding it false
    /// afterwards shows that this very transition ended the cut.
    /// </summary>
    [Fact]
    public void CuttingIsOnOnlyWhileTheAttemptIsPlayable()
    {
        using var h = Started();
        var cut = new FakeCuttingInput { cutOn = true };
        h.game.cutMouse = cut;

        h.game.SetUpLevel();
        Assert.False(cut.enabled);
        Assert.False(cut.cutOn);

        h.game.PlayLevel();
        Assert.True(cut.enabled);

        cut.cutOn = true;
        h.game.PauseGame();
        Assert.True(h.game.isPause);
        Assert.False(cut.enabled || cut.cutOn);

        h.game.ResumeGame();
        Assert.False(h.game.isPause);
        Assert.True(cut.enabled);

        cut.cutOn = true;
        h.game.SkipLevel();
        Assert.False(cut.enabled || cut.cutOn);
    }

    [Fact]
    public void PausingLeavesTheAttemptAndTheBallsMoving()
    {
        using var h = Started();
        h.game.isCut = true;
        var ball = h.BallsInPlay()[0];
        h.Step(5);
        h.game.PauseGame();
        // The height is read after pausing, so the ten steps that follow must move the ball down
        // while the pause is on.
        float y = ball.transform.position.Y;
        h.Step(10);
        h.game.ResumeGame();

        Assert.True(ball.transform.position.Y < y);
        Assert.True(h.game.isCut);
        Assert.False(h.game.isFinishedLevel);
    }
}
