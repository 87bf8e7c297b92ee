/*
 * Covers the rank board on the win panel, where the player's row climbs past rivals after a won
 * level. SetUp moves the rank stored under "RankPlayer" up at once and fills the rows; a win
 * through WinGame also starts the climb, which scrolls the board, lands the player's row and then
 * enables the panel's buttons. Alongside it the player's score counts up from the old total to the
 * new one. Tests about ranks and rows call SetUp directly, while those about timing go through Won
 * and step the frames.
 */
using Gatefall.Economy.Collections;
using Gatefall.Economy;
using Gatefall.Economy.Rank;
using Gatefall.Localisation;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class RankControlTests
{
    /// <summary>
    /// Seed the other keys before calling this, as the harness starts on the store given here.
    /// Without a player list the board draws on the shipped one.
    /// </summary>
    private static GameHarness Started(MemoryPrefsStore store, PlayerData? players = null)
    {
        // Every bucket skin owned: no bucket meter before the board.
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: store, players: players);
        h.Step();
        h.EnterPlay();
        return h;
    }

    private static RankControl Rank => WinPanel.instance!.rank!;

    /// <summary>A one-star win of <paramref name="levelScore"/> points: the board climbs from the frame the panel opens.</summary>
    private static void Won(GameHarness h, int levelScore)
    {
        h.game.WinGame(0, levelScore, 0, 1);
        // The climb does not exist in the frame of the win itself, so tests that read the rows or
        // measure time must begin from here.
        h.RunUntil(() => Rank.climb is not null, 10, "the rank board starting");
    }

    /// <summary>
    /// A step is 5 to 19 places. A missing rank and 1600 both start from 1500, giving 1481 to 1495,
    /// and 1200 gives 1181 to 1195. From 20 the range is 1 to 15, and from 3 even the smallest step
    /// passes the top, so the rank stops at 1.
    /// </summary>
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

        // The new rank is stored by SetUp itself, so it does not depend on the climb being watched
        // to its end.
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
            // distanceMax is exclusive, hence the - 1. Twenty steps of at most 19 places take off
            // 380, so the rank stays above 1100 and the stop at the top cannot shorten a step.
            Assert.InRange(previous - rank, Rank.distanceMin, Rank.distanceMax - 1);
            previous = rank;
        }
    }

    /// <summary>
    /// The step is the score divided by 50, rounded down. For 100 it is 2: the label shows 1002 to
    /// 1100, which is 50 values. For 120 it is also 2, and the remaining 20 come in one last jump
    /// to 1120, making 51. For 12 and 49 it is 0, so just the old and the new total appear.
    /// </summary>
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
        // The first step has already been added when the board appears, so a score of 100 starts
        // at 1002 and not at 1000.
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
        // The loop stops before the last entry, because the final jump carries the remainder of
        // the division and may differ from the step.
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

        // Looks 0.05 s before and 0.05 s after the full counting time: steps of 0 still take their
        // time, and the 12 points arrive together at the end.
        h.Advance(PlayerAdapter.CountSteps * PlayerAdapter.CountStep - 0.05f);
        Assert.Equal("500", label.text);
        h.Advance(0.1f);
        Assert.Equal("512", label.text);
    }

    [Fact]
    public void A_board_shows_nineteen_distinct_players_of_the_first_twenty_around_the_player_and_leaves_the_authored_records_alone()
    {
        var store = new MemoryPrefsStore();
        using var h = Started(store);
        var authored = GameHarness.ShippedPlayers.Value.players;
        // Copies the values now; ToList matters, as a lazy query would read the records after the
        // boards had changed them and compare them with themselves.
        var before = authored.Select(p => (p.name, p.score, p.rank)).ToList();

        for (int board = 0; board < 3; board++)
        {
            Rank.SetUp(5);
            int rank = store.GetInt("RankPlayer", -1);
            var names = Rank.playerAdapters.Select(r => r.nameText!.text).ToList();
            Assert.Equal(20, Rank.rowCount);
            Assert.Equal("YOU", names[Rank.indexPlayer]);
            var others = names.Where((_, i) => i != Rank.indexPlayer).ToList();
            // Nineteen names out of a pool of twenty: a repeated draw would show up as a smaller
            // distinct count.
            Assert.Equal(19, others.Distinct().Count());
            Assert.All(others, n => Assert.Contains(n, authored.Take(20).Select(p => p.name)));
            // Ranks run on by one from the stored value in row 0, so the player in row 2 shows two
            // more than what is stored.
            for (int i = 0; i < 20; i++) Assert.Equal((rank + i).ToString(), Rank.playerAdapters[i].rankText!.text);
            // The row the player leaves is an empty slot until the board has climbed past it.
            Assert.False(Rank.playerAdapters[Rank.rankHide].hideObj!.activeSelf);
        }
        // Ranking the rows gave the copies their places; the authored list is as it was.
        Assert.Equal(before, authored.Select(p => (p.name, p.score, p.rank)).ToList());
    }

    [Fact]
    public void The_climb_scrolls_lands_the_row_and_only_then_lets_the_buttons_respond()
    {
        var store = new MemoryPrefsStore();
        using var h = Started(store);
        Won(h, 10);
        float start = h.time;
        var win = WinPanel.instance!;
        var content = Rank.contentPanel!;
        // The offset is negative while the board is scrolled down and rises to 0, where the top
        // rows are in view.
        float from = content.anchoredPosition.Y;
        // Scrolled down so that the player's old place lies under the floating row (the scroll has just begun).
        Assert.InRange(from, -(Rank.rankHide - Rank.indexPlayer) * RankControl.RowPitch, -(Rank.rankHide - Rank.indexPlayer - 0.5f) * RankControl.RowPitch);

        // Each holds the first moment its event was seen, since ??= keeps a value once it is set.
        // All are read before the step, so events of one frame get equal times.
        float? slotOpened = null, emptyFilled = null, touch = null, landed = null;
        while (h.time - start < Rank.timeMove + 2)
        {
            float t = h.time - start;
            slotOpened ??= Rank.hideResult!.gameObject.activeSelf ? t : null;
            emptyFilled ??= Rank.playerAdapters[Rank.rankHide].hideObj!.activeSelf ? t : null;
            landed ??= !Rank.myResult!.gameObject.activeSelf ? t : null;
            touch ??= win.canTouch ? t : null;
            // Guards against a scroll that arrives early and then stands still; the last 0.05 s
            // are left out because the offset nears 0 there.
            if (t < Rank.timeMove - 0.05f) Assert.True(content.anchoredPosition.Y < -1, $"the board still scrolling at {t:0.00} s");
            h.Step();
        }

        Assert.Equal(0, content.anchoredPosition.Y, 3);
        float end = Rank.timeMove + RankControl.ClimbExtra;
        // The slot may open up to two frames late, as events fall on whole frames; the 1e-3 before
        // it allows for rounding in the summed time.
        Assert.InRange(slotOpened!.Value, Rank.timeMove - 1e-3f, Rank.timeMove + 2 * GameHarness.FrameTime);
        Assert.InRange(emptyFilled!.Value, Rank.timeMove - 1e-3f, Rank.timeMove + 2 * GameHarness.FrameTime);
        Assert.InRange(touch!.Value, end - 1e-3f, end + 2 * GameHarness.FrameTime);
        // Exact equality is meant: the floating row disappears and the buttons come alive in the
        // same frame.
        Assert.Equal(touch, landed);
        Assert.Equal(RankControl.RowPitch, Rank.hideResult!.sizeDelta.Y, 3);
        Assert.True(Rank.hideAdapter!.hideObj!.activeSelf);
    }

    /// <summary>
    /// Rows are the players plus one. The player takes row 2, or the last row when fewer than two
    /// rivals stand above: one rival gives row 1. Five rivals give six rows with the empty slot in
    /// the last, row 5; eighteen give nineteen rows with the slot at 17. Up to two rivals leave
    /// nobody below the player, so the slot is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, -1)]
    [InlineData(1, 2, 1, -1)]
    [InlineData(2, 3, 2, -1)]
    [InlineData(5, 6, 2, 5)]
    [InlineData(18, 19, 2, 17)]
    public void Fewer_players_than_rows_give_a_shorter_board_that_still_climbs(int players, int rows, int playerRow, int emptyRow)
    {
        // The shipped list is shared between tests, so the board gets copies of its records.
        var list = GameHarness.ShippedPlayers.Value.players.Take(players).Select(p => p.Copy()).ToArray();
        var store = new MemoryPrefsStore();
        using var h = Started(store, new PlayerData { players = list });

        Won(h, 10);
        // Even a board of one row has to finish its climb, because the win panel's buttons stay
        // locked until then.
        h.RunUntil(() => WinPanel.instance!.canTouch, 200, "the climb ending");

        Assert.Equal(rows, Rank.rowCount);
        Assert.Equal(playerRow, Rank.playerRow);
        // The board keeps more row objects than it needs here, and the surplus ones must be
        // switched off.
        Assert.Equal(rows, Rank.playerAdapters.Count(r => r.gameObject.activeSelf));
        Assert.Equal("YOU", Rank.playerAdapters[playerRow].nameText!.text);
        Assert.Equal((store.GetInt("RankPlayer", -1) + playerRow).ToString(), Rank.playerAdapters[playerRow].rankText!.text);
        // The player comes up from the board's last row when it is shorter; a board with no row below the player has no empty slot.
        Assert.Equal(emptyRow, Rank.emptyRow);
        // The board goes on below the window only when it has more rows than the window shows.
        Assert.Equal(rows >= RankControl.VisibleRows, Rank.hideAdapter!.hideObj!.activeSelf);
    }

    [Fact]
    public void Scores_around_the_player_rise_above_and_fall_below_in_the_authored_gaps()
    {
        var store = new MemoryPrefsStore();
        using var h = Started(store);
        // The first entry is the smallest gap and the next ones are widths of adjoining windows.
        // With 3, 8 and 12, the row above the player lies 3 to 10 points higher and the top row 11
        // to 22.
        Rank.increase = [3, 8, 12];
        Rank.decrease = [2, 5, 5];

        var scores = Rank.GenerateScores(1000);

        Assert.Equal(Rank.length, scores.Length);
        // Index 2 is the player's own row, and the score passed in comes back unchanged.
        Assert.Equal(1000, scores[2]);
        Assert.InRange(scores[1], 1003, 1010);
        Assert.InRange(scores[0], 1011, 1022);
        // Below: the first gap in [2, 7), each next one a further window of 5 (the last entry repeats).
        int lower = 2;
        // Traced with 2, 5, 5: row 3 lies 2 to 6 points below the player, row 4 lies 7 to 11 and
        // row 5 lies 12 to 16. The windows do not overlap, so the scores fall strictly from row to
        // row.
        for (int j = 0; j + 3 < Rank.length; j++)
        {
            Assert.InRange(1000 - scores[j + 3], lower, lower + 4);
            lower += 5;
        }
    }
}
