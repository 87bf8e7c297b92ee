/*
 * Checks the bucket meter that runs in the win panel before the results are shown. Won plays a
 * level to its win and waits for the panel; the tests then follow the meter as it fills by ten
 * points, and, on each tenth level, reveals a bucket skin that can be declined or won with an
 * advertisement. Whatever the path, the meter has to close itself before the results appear, and
 * if no skin is left to win it is skipped.
 */
using Gatefall.Economy;
using Gatefall.Economy.Collections;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Services;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class BucketProgressTests
{
    /// <summary>
    /// Looked up on each use because the panel belongs to the game that is currently running and is
    /// not there until a harness has been built.
    /// </summary>
    private static BucketProgress Meter => WinPanel.instance!.bucketProgress!;

    /// <summary>Level <paramref name="level"/> won, the win panel open and its bucket meter started.</summary>
    private static GameHarness Won(int level, MemoryPrefsStore? store = null, bool isTest = false)
    {
        // The unlocked level is stored before the launch, since that is the level the game opens.
        // A caller's store is reused so that it can hold other values, such as skins already
        // owned.
        store ??= new MemoryPrefsStore();
        store.SetInt("TotalUnlockedLevel_Mode1", level);
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: store, isTest: isTest);
        h.Step();
        h.EnterPlay();
        h.game.WinGame(0, 3, 0, 3);
        h.RunUntil(() => WinPanel.instance!.gameObject.activeSelf, 200, "the win panel opening");
        return h;
    }

    /// <summary>
    /// The meter starts at the number of levels won since the last full bucket, times ten: level 9
    /// goes from 80% to 90%, and level 11, right after a full one, starts over from 0%.
    /// </summary>
    [Theory]
    [InlineData(1, "0%", "10%")]
    [InlineData(9, "80%", "90%")]
    [InlineData(11, "0%", "10%")]
    public void The_bucket_fills_ten_points_a_level_and_closes_before_the_results(int level, string from, string to)
    {
        using var h = Won(level);
        var text = Meter.bucketCollision!.progressText!;
        Assert.True(Meter.gameObject.activeSelf);
        Assert.Equal(from, text.text);
        Assert.False(WinPanel.instance!.resultObjs!.activeSelf);

        h.RunUntil(() => text.text == to, 300, $"the bucket reaching {to}");
        h.RunUntil(() => !Meter.gameObject.activeSelf, 300, "the meter closing itself");
        h.Step();
        Assert.True(WinPanel.instance.resultObjs!.activeSelf);
        Assert.Null(Meter.newSkinObj);
        // Below a full bucket nothing is given away, so the starting skin is still the only one
        // owned.
        Assert.Equal(1, BucketSkinManager.instance!.bucketSkinStates.Count(s => s == 1));
    }

    [Fact]
    public void A_tenth_level_reveals_a_locked_skin_declined_only_three_seconds_later_and_left_locked()
    {
        using var h = Won(10);
        h.RunUntil(() => Meter.getIt!.gameObject.activeSelf, 600, "the revealed skin's offer");
        int skin = Meter.newSkinId;
        // The range starts at 1 because skin 0 is owned from the beginning and so can't be the one
        // revealed.
        Assert.InRange(skin, 1, BucketSkins.Count - 1);
        Assert.NotNull(Meter.newSkinObj);
        Assert.False(Meter.nothank!.gameObject.activeSelf);
        // Stops a tenth of a second short of the wait, then goes 0.05 past it, so the decline
        // button is seen hidden and is pressed only once it is due.
        h.Advance(BucketProgress.DeclineWait - 0.1f);
        Assert.False(Meter.nothank.gameObject.activeSelf);
        h.Advance(0.15f);

        h.Click(Meter.nothank);
        h.RunUntil(() => !Meter.gameObject.activeSelf, 60, "the meter closing");
        h.Step();
        Assert.Equal(0, BucketSkinManager.instance!.bucketSkinStates[skin]);
        Assert.True(WinPanel.instance!.resultObjs!.activeSelf);
    }

    [Fact]
    public void A_watched_advertisement_wins_the_revealed_skin_and_puts_it_on()
    {
        // Level 20 is also a tenth level, which shows that the reveal repeats and isn't tied to
        // level 10.
        using var rig = new ServiceRig(unlocked: 20);
        var h = rig.h;
        h.Step(2);
        h.EnterPlay();
        h.game.WinGame(0, 3, 0, 3);
        h.RunUntil(() => Meter.getIt is { gameObject.activeSelf: true }, 900, "the revealed skin's offer");
        int skin = Meter.newSkinId;

        h.Click(Meter.getIt!);
        h.Step();
        rig.adapter!.Close(watched: true);
        h.RunUntil(() => !Meter.gameObject.activeSelf, 60, "the meter closing");
        h.Advance(1.5f);

        // Winning the skin both unlocks it and makes it the current one; the line below checks
        // that the choice is saved too.
        Assert.Equal((1, skin), (BucketSkinManager.instance!.bucketSkinStates[skin], BucketSkinManager.instance.buckectSkinCurrent));
        Assert.Equal(skin, rig.store.GetInt("BucketSkinCurrent", -1));
        Assert.Contains(rig.analytics.events, e => e.EndsWith("EndGame_RewardSkin"));
    }

    [Fact]
    public void With_every_bucket_skin_owned_the_results_start_with_the_panel()
    {
        var store = new MemoryPrefsStore();
        // One "1" per skin marks them all as owned, so even level 10, which would normally reveal
        // one, has nothing to offer.
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        using var h = Won(10, store);
        Assert.False(Meter.gameObject.activeSelf);
        Assert.True(WinPanel.instance!.resultObjs!.activeSelf);
    }

    [Fact]
    public void Bursts_launch_one_to_four_balls_and_never_more_than_asked_for()
    {
        using var h = Won(3);
        var launched = new List<int>();
        int before = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // The count is compared frame by frame, so a rise between two frames is the size of
            // one burst; the closing checks then hold the total to the amount asked for.
            int made = Meter.ballEffects.Count;
            if (made != before) launched.Add(made - before);
            before = made;
            h.Step();
        }
        Assert.Equal(Meter.amount, Meter.ballEffects.Count);
        Assert.All(launched, k => Assert.InRange(k, 1, 4));
    }
}
