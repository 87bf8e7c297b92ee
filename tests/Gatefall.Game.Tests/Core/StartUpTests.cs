/*
 * Checks what a launch of the game does before the player touches anything: which level opens, how
 * the session counter moves, how build switches affect advertisements, and that the ball pool is
 * ready in time. Each test builds a GameHarness, optionally over a store filled beforehand, then
 * steps frames so that the start-up code runs, and reads the live objects and the store.
 */
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Core;

public sealed class StartUpTests
{
    [Fact]
    public void FreshInstallOpensLevelOneOfMode1PlayableWithItsTutorial()
    {
        var source = PrefabLevelSource.AllLike(new TestLevel { amountInit = 6, tutorial = true });
        using var h = new GameHarness(source);

        h.Step();

        Assert.Equal(GameMode.Mode1, h.game.currentMode);
        Assert.Equal(1, h.game.level);
        Assert.Equal(2, h.store.GetInt(SharedPrefKeys.CountSession, -1));
        Assert.Equal(["Mode1/Level 1"], source.loads);
        Assert.Equal(60, h.scene.time.targetFrameRate);

        var level = h.level;
        Assert.Equal(1, level.level);
        Assert.True(level.tutObj!.activeInHierarchy);
        // With a tutorial in the level, the tutorial object is shown first and the dynamic objects
        // are held inactive.
        Assert.False(level.DynamicObjs!.activeSelf);
        Assert.True(level.content!.activeInHierarchy);
        Assert.Same(level.content.GetComponentInChildren<LevelBallInit>(), level.ballInit);

        Assert.Equal(6, h.pool.GetAmountBall());
        Assert.Equal(6, h.counter.amountBall);
        Assert.Equal(0, h.counter.ballCollected);
        Assert.False(h.game.isFinishedLevel);
        // The pool starts with its advance balls, ten skin states and skin 0.
        Assert.Equal("1000000000", h.store.GetString("BallSkins"));
        Assert.Equal(0, h.pool.skinCurrent);
        Assert.Contains(h.pool.ballList[0].sr!.sprite, h.pool.skinSprites);
    }

    /// <summary>
    /// The limit is inclusive: at 100 unlocked levels the count goes from 41 to 42, at 101 it stays
    /// 41. With no stored count, the first launch leaves 2.
    /// </summary>
    [Theory]
    [InlineData(1, null, 2)]
    [InlineData(100, 41, 42)]
    [InlineData(101, 41, 41)]
    public void LaunchesAreCountedOnlyUpToOneHundredUnlockedLevels(int unlocked, int? storedCount, int expectedCount)
    {
        var store = new MemoryPrefsStore();
        // The store must be filled before the harness is built over it, since the launch reads
        // these values.
        store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        if (storedCount is { } c) store.SetInt(SharedPrefKeys.CountSession, c);
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);

        h.Step();

        Assert.Equal(expectedCount, store.GetInt(SharedPrefKeys.CountSession, -1));
        Assert.Equal(unlocked, h.game.level);
    }

    [Fact]
    public void EachLaunchAdvancesTheCounterOnce()
    {
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()));
        h.Step(3);
        // The relaunch keeps the store, so the count goes from absent to 2 and then to 3; the
        // extra frames in each run add nothing.
        h.Relaunch();
        h.Step(3);

        Assert.Equal(3, h.store.GetInt(SharedPrefKeys.CountSession, -1));
    }

    [Theory]
    [InlineData(false, false, 1, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(false, true, 0, true)]
    public void BuildSwitchesTurnAdvertisementsOffAndShowTheBanner(bool isTest, bool isLockAd, int adFlag, bool bannerShown)
    {
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), isTest: isTest, isLockAd: isLockAd);
        h.Step();

        Assert.Equal(adFlag, h.store.GetInt("AdEnabled", 1));
        Assert.Equal(bannerShown, Controller.Instance!.adBannerPanel!.activeSelf);
    }

    [Fact]
    public void ThePoolIsReadyBeforeTheStartUpObjectOpensTheLevel()
    {
        // The spawner of the first level takes its balls in the first frame: the pool must already be registered
        // and filled with its advance balls, which are reused rather than added to.
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 4 }), amountBallInit: 10);
        h.Step();

        // Still ten balls after the spawner took four: had the pool been empty at that moment, it
        // would have had to add its own.
        Assert.Equal(10, h.pool.ballList.Count);
        Assert.Equal(4, h.pool.GetAmountBall());
    }
}
