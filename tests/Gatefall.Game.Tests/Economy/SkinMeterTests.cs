/*
 * Fills the ball-skin meter with balls and checks the requirement it asks for, the gift it gives
 * and the count it hands to the next level. Open puts one small level into three level slots and
 * passes in the table of requirements, Meter finds the meter through the level's counter, and Drop
 * puts balls straight onto it. Two stored numbers carry the state: SkinValuesIndex counts the
 * fills, and SkinScore holds the balls still needed, written when a level is won.
 */
using Gatefall.Progress;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Economy;

/// <summary>The ball-skin meter in a small level: three balls fall straight at a goal of two on the left, the meter hangs on the right.</summary>
public sealed class SkinMeterTests
{
    /// <summary>
    /// The two walls form a shaft around x = -3 that leads the spawner's balls to the goal. The
    /// meter at x = 3 lies outside it, so its count changes by what Drop puts there.
    /// </summary>
    public const string Level = """
        { "format": 1, "height": 18,
          "static": [ { "kind": "wall", "from": [-4.5, 5], "to": [-4.5, -7] }, { "kind": "wall", "from": [-1.5, 5], "to": [-1.5, -7] } ],
          "dynamic": [
            { "kind": "spawner", "pos": [-3, 4], "amountInit": 3 },
            { "kind": "counter", "target": 2, "maxBall": 3 },
            { "kind": "goal", "pos": [-3, -6], "gravityScale": 1 },
            { "kind": "skinReward", "pos": [3, 1], "size": [2, 1] } ] }
        """;

    /// <summary>
    /// Uses the same template for levels 1 to 3, so there is a next level to go to after a win.
    /// Without a table the requirements are 3, 5 and 8. The store must be seeded before the call.
    /// </summary>
    internal static GameHarness Open(int[]? table = null, MemoryPrefsStore? store = null, bool recordFeedback = false, string level = Level)
    {
        var template = new LevelTemplateLoader().Load(level, "Meter.json");
        var source = new PrefabLevelSource();
        for (int n = 1; n <= 3; n++) source.Add(GameMode.Mode1, n, template);
        var h = new GameHarness(source, mode1Levels: 3, store: store, skinBallValues: table ?? [3, 5, 8], recordFeedback: recordFeedback);
        h.Step();
        return h;
    }

    /// <summary>
    /// Looked up on each call, because a restart may set the level up again with another meter.
    /// </summary>
    internal static SkinReward Meter(GameHarness h) => h.counter.skinReward ?? throw new InvalidOperationException("The level has no meter.");

    /// <summary>Drops <paramref name="n"/> pool balls into the meter in one physics step.</summary>
    internal static void Drop(GameHarness h, int n)
    {
        var at = Meter(h).transform.position;
        for (int i = 0; i < n; i++)
        {
            var ball = h.pool.GetBall();
            // Lays the balls out in rows of six, 0.22 apart and centred on the meter: ball 0 goes
            // to (-0.55, -0.22), ball 7 to (-0.33, 0). Spreading them keeps them from starting on
            // the same spot.
            ball.transform.position = at + new Vector2((i % 6 - 2.5f) * 0.22f, (i / 6 - 1) * 0.22f);
            ball.Active2();
        }
        h.Step(3);
    }

    [Fact]
    public void The_meter_asks_for_each_entry_of_the_table_in_turn_and_then_the_last_again()
    {
        var store = new MemoryPrefsStore();
        // With every skin owned a fill has no gift to give, so four fills can follow each other
        // undisturbed.
        store.SetString("BallSkins", new string('1', BallSkins.Count));
        using var h = Open([3, 5, 8], store);
        var meter = Meter(h);
        var asked = new List<int> { meter.maxFill };

        foreach (var n in new[] { 3, 5, 8, 8 })
        {
            Drop(h, n);
            asked.Add(meter.maxFill);
        }

        // The first 3 was read before any ball fell. The index runs on to 4, past the three
        // entries, while the requirement stays at the last one.
        Assert.Equal([3, 5, 8, 8, 8], asked);
        Assert.Equal(4, h.store.GetInt("SkinValuesIndex", 0));
        Assert.Equal(8, h.store.GetInt("SkinScore", 0));
        Assert.Equal(24, h.counter.ballCollected);
    }

    [Fact]
    public void Each_ball_counts_the_meter_down_as_collected_and_out_of_play()
    {
        using var h = Open();
        var meter = Meter(h);
        int inPlay = h.counter.amountBall;

        Drop(h, 2);

        // Two of three balls are in, so one is still needed and the treasure is two thirds full.
        Assert.Equal((1, "1"), (meter.amount, meter.ballCollected!.text));
        Assert.Equal(2, h.counter.ballCollected);
        Assert.Equal(inPlay, h.counter.amountBall);
        Assert.Equal(2f / 3, meter.treasure!.fillAmount, 3);
        Assert.True(meter.isTrigger);
        Assert.True(meter.sparkFx!.activeSelf);
    }

    [Fact]
    public void Two_fills_in_one_level_give_one_gift_and_advance_the_table_twice()
    {
        using var h = Open([2, 3, 5]);
        // Two balls complete the first requirement and the other three the second, which leaves
        // the meter asking for 5.
        Drop(h, 5);

        Assert.True(h.game.isOpenNewSkin);
        Assert.True(GiftPanel.instance!.isPending);
        // The starting skin and one gift; a second gift would make it three.
        Assert.Equal(2, h.pool.skinIds.Count(s => s == 1));
        Assert.Equal(2, h.store.GetInt("SkinValuesIndex", 0));
        Assert.Equal(5, Meter(h).maxFill);
        // The gift is pending at once, but its panel opens only after GiftDelay.
        h.Advance(BallController.GiftDelay + 0.05f);
        Assert.True(GiftPanel.instance.gameObject.activeSelf);
    }

    [Theory]
    // With a gift, the count carried on is the full new requirement; without one (every skin owned), what is left of it.
    [InlineData(true, 5)]
    [InlineData(false, 2)]
    public void A_won_level_carries_the_count_on(bool skinsLeft, int carried)
    {
        var store = new MemoryPrefsStore();
        if (!skinsLeft) store.SetString("BallSkins", new string('1', BallSkins.Count));
        using var h = Open([3, 5, 8], store);
        // Three balls fill the meter and three go towards the next requirement of 5, leaving 2.
        Drop(h, 6);
        if (skinsLeft)
        {
            // The gift panel has to open and be received first, as the level is then played on to
            // its win.
            h.Advance(BallController.GiftDelay + 4);
            h.Click("GiftPanel/ReceiveBtn");
        }

        h.RunUntil(() => h.game.winHandOver is not null, 600, "the level being won");
        h.Advance(0.2f);
        Assert.Equal(carried, h.store.GetInt("SkinScore", -1));
    }

    [Fact]
    public void A_lost_level_keeps_the_stored_count()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("SkinScore", 7);
        // The stored 7 is the count the meter starts from, not the table's 30, so four balls bring
        // it to 3.
        using var h = Open([30], store);
        Drop(h, 4);
        Assert.Equal(3, Meter(h).amount);

        h.game.RestartGame();
        h.Step(2);
        // The store is written on a win only, so the restarted level begins at 7 again.
        Assert.Equal(7, h.store.GetInt("SkinScore", -1));
        Assert.Equal(7, Meter(h).amount);
    }

    /// <summary>
    /// Both tables come out as a requirement of one ball. That ball fills the meter, which then
    /// asks for one again, and the fill fraction stays finite.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    public void An_empty_or_zero_table_asks_for_one_ball_and_never_divides_by_zero(int[] table)
    {
        using var h = Open(table);
        var meter = Meter(h);
        Assert.Equal(1, meter.maxFill);
        Drop(h, 1);
        Assert.True(float.IsFinite(meter.treasure!.fillAmount));
        Assert.Equal(1, meter.amount);
    }

    [Fact]
    public void Without_a_meter_a_won_level_carries_the_stored_count_on_untouched()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("SkinScore", 12);
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();
        h.counter.NothanksBtn();
        h.Advance(0.2f);
        Assert.Equal(12, h.store.GetInt("SkinScore", -1));
    }

    [Fact]
    public void The_kicks_draw_nothing_from_the_level_random_stream()
    {
        // Plays the same level with or without kicks and returns the next number of the scene's
        // random stream. Equal numbers mean that both runs drew equally often before.
        int Next(bool kicks)
        {
            // A requirement of 100 keeps three balls from filling the meter, so no gift can
            // disturb the comparison.
            using var h = Open([100]);
            Drop(h, 3);
            if (!kicks) Meter(h).isTrigger = false;
            var start = Meter(h).transform.position.Y;
            h.Advance(2);
            // Proves that the meter really moved; otherwise two motionless runs would pass as
            // equal.
            if (kicks) Assert.NotEqual(start, Meter(h).transform.position.Y);
            return h.scene.random.Range(0, 1 << 30);
        }

        Assert.Equal(Next(kicks: false), Next(kicks: true));
    }
}
