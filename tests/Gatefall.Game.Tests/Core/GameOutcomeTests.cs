/*
 * Checks how an attempt ends: the first call to win or lose fixes the result, and a delayed
 * hand-over then carries it on. Each test starts a harness with one step already run, ends the
 * attempt through the game object, and reads the result fields at once or advances the harness
 * clock until the hand-over is done. RestartGame opens the next attempt but leaves a hand-over
 * already under way running.
 */
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Core;

public sealed class GameOutcomeTests
{
    /// <summary>
    /// The unlocked level goes into the store before the first step, because that step starts the
    /// game from what is stored.
    /// </summary>
    private static GameHarness Started()
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }));
        h.store.SetInt("TotalUnlockedLevel_Mode1", 4);
        h.Step();
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstOfWinAndLoseDecidesTheAttempt(bool winFirst)
    {
        using var h = Started();

        if (winFirst)
        {
            // The later win passes different values for each field (99, 9, 3), so a second result
            // that overwrote the first would show in the tuple below.
            h.game.WinGame(0.3f, 7, 2, 2);
            h.game.LoseGame();
            h.game.WinGame(0, 99, 9, 3);
        }
        else
        {
            h.game.LoseGame();
            h.game.WinGame(0.3f, 7, 2, 2);
        }

        Assert.True(h.game.isFinishedLevel);
        Assert.Equal(winFirst, h.game.winHandOver is not null);
        Assert.Equal(!winFirst, h.game.loseHandOver is not null);
        // After a loss the tuple must still hold its zeros: the refused win may not leave its
        // delay, score or stars behind either.
        Assert.Equal(winFirst ? (0.3f, 7, 2, 2) : (0f, 0, 0, 0),
            (h.game.timeDelay, h.game.score, h.game.scoreSkin, h.game.starCollected));

        // The next set-up opens a new attempt, which can end again.
        h.game.RestartGame();
        h.game.WinGame(0, 5, 0, 1);
        Assert.Equal(5, h.game.score);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnlyAWinUsesUpTheOneLevelBoosts(bool win, int boostAfter)
    {
        using var h = Started();
        h.store.SetInt("BonusBall", 1);
        h.store.SetInt("X2Speed", 1);

        if (win) h.game.WinGame(0.02f, 3, 0, 1);
        else h.game.LoseGame();

        // The fallback of -1 tells a boost that was written back as 0 from a key that is missing.
        Assert.Equal(boostAfter, h.store.GetInt("BonusBall", -1));
        Assert.Equal(boostAfter, h.store.GetInt("X2Speed", -1));
    }

    [Fact]
    public void TheLossHandOverReachesTheLosePanelOneSecondLater()
    {
        using var h = Started();
        h.game.LoseGame();
        float lostAt = h.time;

        // Stops just short of the full second, so a hand-over that fires early is caught before
        // the wait below begins.
        h.Advance(0.95f);
        Assert.False(h.game.loseHandOver!.isDone);
        h.RunUntil(() => h.game.loseHandOver.isDone, 10, "the loss hand-over reaching the lose panel");

        // Time moves in whole frames, so the end can fall a little after the second; two frames of
        // slack are allowed, and none before it.
        Assert.InRange(h.time - lostAt, 1f, 1f + 2 * GameHarness.FrameTime);
    }

    [Fact]
    public void TheHandOverIsNotCancelledByALaterSetUp()
    {
        using var h = Started();
        h.game.LoseGame();
        // Kept in a local so that the final check follows this very hand-over, whatever the set-up
        // does to the game's property.
        var handOver = h.game.loseHandOver!;

        h.game.RestartGame();
        h.Advance(1.1f);

        Assert.True(handOver.isDone);
        Assert.False(h.game.isFinishedLevel);
    }

    [Fact]
    public void TheWinHandOverWaitsItsDelayThenTheResultPause()
    {
        using var h = Started();
        h.game.WinGame(0.5f, 4, 0, 2);
        float wonAt = h.time;

        h.RunUntil(() => h.game.winHandOver!.isDone, 200, "the win hand-over ending");

        // The win's own delay of 0.5 s and the result pause of 1.2 s run one after the other,
        // giving 1.7 s plus at most two frames.
        Assert.InRange(h.time - wonAt, 0.5f + 1.2f, 0.5f + 1.2f + 2 * GameHarness.FrameTime);
    }

    [Fact]
    public void SkipLevelIsAnImmediateWinWithThreeStarsAndNoScore()
    {
        using var h = Started();
        h.game.SkipLevel();

        Assert.True(h.game.isFinishedLevel);
        Assert.Equal((0f, 0, 0, 3), (h.game.timeDelay, h.game.score, h.game.scoreSkin, h.game.starCollected));
    }

    [Fact]
    public void ChoosingAModeTakesItsUnlockedLevelAndSetsNothingUp()
    {
        using var h = Started();
        h.store.SetInt("TotalUnlockedLevel_Mode3", 9);
        var loaded = h.level;

        h.game.ChooseGameMode(GameMode.Mode3);

        Assert.Equal((GameMode.Mode3, 9), (h.game.currentMode, h.game.level));
        Assert.Equal(GameMode.Mode3, PrefInfo.GetGameModeCurrent());
        Assert.Same(loaded, h.level);
    }
}
