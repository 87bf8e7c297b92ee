using Gatefall.Economy.Collections;
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class RankControlTests
{
    private static GameHarness Started(MemoryPrefsStore store)
    {
        // Every bucket skin owned: no bucket meter before the board.
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: store);
        h.Step();
        h.EnterPlay();
        return h;
    }

    private static RankControl Rank => WinPanel.instance!.rank!;

    /// <summary>A one-star win of <paramref name="levelScore"/> points: the board climbs from the frame the panel opens.</summary>
    private static void Won(GameHarness h, int levelScore)
    {
        h.game.WinGame(0, levelScore, 0, 1);
        h.RunUntil(() => Rank.climb is not null, 10, "the rank board starting");
    }

    [Theory]
    [InlineData(null, 1481, 1495)]
    [InlineData(1600, 1481, 1495)]
    [InlineData(1200, 1181, 1195)]
    [InlineData(20, 1, 15)]
    [InlineData(3, 1, 1)]
    public void Each_board_climbs_five_to_nineteen_places_from_at_most_1500_and_never_past_the_top(int? stored, int low, int high)
    {
        var store = new MemoryPrefsStore();
        if (stored is { } r) store.SetInt("RankPlayer", r);
        using var h = Started(store);

        Rank.SetUp(10);

        int rank = store.GetInt("RankPlayer", -1);
        Assert.InRange(rank, low, high);
        // The player's row is the third from the top of the board.
        Assert.Equal((rank + Rank.indexPlayer).ToString(), Rank.myResult!.rankText!.text);
        Assert.Equal("YOU", Rank.myResult.nameText!.text);
    }

    [Fact]
    public void Twenty_boards_from_1500_take_twenty_steps_within_the_bounds()
    {
        var store = new MemoryPrefsStore();
        using var h = Started(store);
        int previous = 1500;
        for (int i = 0; i < 20; i++)
        {
            Rank.SetUp(1);
            int rank = store.GetInt("RankPlayer", -1);
            Assert.InRange(previous - rank, Rank.distanceMin, Rank.distanceMax - 1);
            previous = rank;
        }
    }

    [Theory]
    [InlineData(12, 2)]
    [InlineData(49, 2)]
    [InlineData(100, 50)]
    [InlineData(120, 51)]
    public void The_players_score_counts_up_in_fifty_steps_of_a_fiftieth_and_ends_on_the_total(int levelScore, int distinct)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("TotalScore", 1000);
        using var h = Started(store);
        Won(h, levelScore);
        var label = Rank.myResult!.scoreText!;

        var seen = new List<int> { int.Parse(label.text) };
        Assert.Equal(1000 + levelScore / PlayerAdapter.CountSteps, seen[0]);
        for (int frame = 0; frame < 90; frame++)
        {
            h.Step();
            int value = int.Parse(label.text);
            if (value != seen[^1]) seen.Add(value);
        }

        Assert.Equal(distinct, seen.Count);
        Assert.Equal(1000 + levelScore, seen[^1]);
        int step = levelScore / PlayerAdapter.CountSteps;
        for (int i = 1; i < seen.Count - 1; i++) Assert.Equal(step, seen[i] - seen[i - 1]);
    }

    [Fact]
    public void With_fewer_than_fifty_points_the_old_total_holds_for_a_second()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("TotalScore", 500);
        using var h = Started(store);
        Won(h, 12);
        var label = Rank.myResult!.scoreText!;

        h.Advance(PlayerAdapter.CountSteps * PlayerAdapter.CountStep - 0.05f);
        Assert.Equal("500", label.text);
        h.Advance(0.1f);
        Assert.Equal("512", label.text);
    }
}
