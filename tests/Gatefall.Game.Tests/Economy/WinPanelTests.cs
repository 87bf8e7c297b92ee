/*
 * Checks what a won level stores and how the win panel plays out: stars, rank board, buttons and
 * the ways on to the next level. Playing starts an attempt with chosen progress, and Won ends it
 * through WinGame and stops in the frame where the panel opens, which is the zero point for the
 * timings. The panel ignores its buttons until canTouch is set after the board's climb, so tests
 * that press them wait for that first. Stored values are mostly read with a fallback of -1, which
 * tells a missing entry from a zero.
 */
using Gatefall.Economy.Collections;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Rewards;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;
using Gatefall.UI;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Economy;

public sealed class WinPanelTests
{
    /// <summary>
    /// Length of one harness step, used as the slack in timing checks.
    /// </summary>
    private const float Frame = GameHarness.FrameTime;

    /// <summary>
    /// Writes progress and bucket skins into the store before the harness is built, so the game
    /// starts from them; unlocked overrides what a passed store held. Without a level the game
    /// plays the one it starts on. mode1Levels is the number of authored levels, beyond which the
    /// level order is random.
    /// </summary>
    private static GameHarness Playing(int unlocked = 4, int? level = null, bool isTest = false, MemoryPrefsStore? store = null, int mode1Levels = 60)
    {
        store ??= new MemoryPrefsStore();
        store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        // Every bucket skin owned: no bucket meter, the results at once.
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), mode1Levels: mode1Levels, store: store, isTest: isTest);
        h.Step();
        // Puts the game on a chosen level, also one already passed or not yet open. SetUpLevel has
        // to follow the new number, and PlayLevel the set-up.
        if (level is { } chosen)
        {
            h.game.level = chosen;
            h.game.SetUpLevel();
            h.game.PlayLevel();
        }
        h.EnterPlay();
        return h;
    }

    private static WinPanel Win => WinPanel.instance!;

    /// <summary>Ends the attempt as a win and steps to the frame in which the win panel opens.</summary>
    private static void Won(GameHarness h, int score, int stars, int ballSkin = 0)
    {
        // WinGame takes the ball-skin count before the stars, the reverse of this helper's own
        // order.
        h.game.WinGame(BallController.WinPanelDelay, score, ballSkin, stars);
        h.RunUntil(() => Win.gameObject.activeSelf, 10, "the win panel opening");
    }

    /// <summary>
    /// The rows are: a win at the edge, which opens level 5; a replay of level 2; a replay below
    /// the best score, which keeps 9; a level beyond the unlocked ones, which opens nothing; and a
    /// scoreless first win, which still opens level 2. The total grows by the score in each case,
    /// as in 10 + 7 = 17.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 7, 3, 10, 5, 7, 17)]
    [InlineData(4, 2, 7, 3, 10, 4, 7, 17)]
    [InlineData(4, 2, 7, 9, 10, 4, 9, 17)]
    [InlineData(4, 9, 7, 3, 10, 4, 7, 17)]
    [InlineData(1, 1, 0, 0, 0, 2, 0, 0)]
    public void Winning_stores_the_scores_and_opens_the_next_level_only_from_the_edge_of_progress(
        int unlocked, int played, int score, int best, int total, int unlockedAfter, int bestAfter, int totalAfter)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("BestScore", best);
        store.SetInt("TotalScore", total);
        using var h = Playing(unlocked, played, store: store);

        Won(h, score, 2, ballSkin: 6);

        Assert.Equal(unlockedAfter, store.GetInt("TotalUnlockedLevel_Mode1", -1));
        Assert.Equal(bestAfter, store.GetInt("BestScore", -1));
        Assert.Equal(totalAfter, store.GetInt("TotalScore", -1));
        // The ball-skin count given to WinGame is stored as it is for the next level's meter.
        Assert.Equal(6, store.GetInt("SkinScore", -1));
        Assert.Equal($"LEVEL {played}\nCOMPLETED!", Win.levelText!.text);
        Assert.Equal(score.ToString(), Win.scoreText!.text);
        // BEST is the level's own: the first win of this level is its best.
        Assert.Equal(score.ToString(), Win.bestScoreText!.text);
        Assert.Equal("x3 SCORE", Win.rewardText!.text);
        Assert.True(Win.rewardBtn!.interactable);
        // The reward button looks ready from the start, yet presses stay without effect until the
        // board has climbed.
        Assert.False(Win.canTouch);
        Assert.Equal("WinPanel,CoinManager", h.Shown());
    }

    [Fact]
    public void A_skipped_level_shows_no_score_three_stars_and_three_coins_and_leaves_the_scores_alone()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("BestScore", 12);
        store.SetInt("TotalScore", 40);
        store.SetInt("Stars", 5);
        using var h = Playing(store: store);

        // Skipping pays three stars, so 5 coins become 8, and it opens level 5 like a win, but
        // best and total score stay at 12 and 40.
        h.game.SkipLevel();
        h.RunUntil(() => Win.gameObject.activeSelf, 10, "the win panel opening");
        // The last star lands on the coin display 0.8 s + its fly-in after the results start.
        h.Advance(2 * WinPanel.StarStep + RewardEffect.PopDelay + RewardEffect.PopTime + RewardEffect.Instance!.timeMove + 0.05f);

        Assert.Equal("0", Win.scoreText!.text);
        Assert.All(Win.stars, s => Assert.True(s.activeSelf));
        Assert.Equal(8, CoinManager.Instance!.coin);
        Assert.Equal(8, store.GetInt("Stars", -1));
        Assert.Equal((12, 40), (store.GetInt("BestScore", -1), store.GetInt("TotalScore", -1)));
        Assert.Equal(5, store.GetInt("TotalUnlockedLevel_Mode1", -1));
    }

    [Fact]
    public void Past_the_authored_levels_a_win_uses_up_the_first_entry_of_the_level_order()
    {
        // Progress at 5 with three authored levels puts the game into its random order.
        using var h = Playing(unlocked: 5, mode1Levels: 3);
        // Read before the win, because the win takes the first entry off the list.
        var order = PrefInfo.GetLevelMaps();
        Assert.True(PrefInfo.GetIsRandomLevel());

        Won(h, 3, 1);

        Assert.Equal(order.Skip(1).ToList(), PrefInfo.GetLevelMaps());
        Assert.Equal(6, h.store.GetInt("TotalUnlockedLevel_Mode1", -1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stars_come_every_point_four_seconds_and_the_rank_board_starts_with_the_last(int stars)
    {
        using var h = Playing();
        int coins = CoinManager.Instance!.coin;
        Won(h, 9, stars);
        float opened = h.time;

        // Null means not seen yet, so each slot keeps the first time its event showed and a
        // missing event can be told from one at zero.
        var starAt = new float?[3];
        float? rankAt = null, touchAt = null, noThanksAt = null;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            // Sampled before the step, so what is already on when the panel opens counts as time
            // zero; the first star is expected there.
            float t = h.time - opened;
            for (int i = 0; i < 3; i++)
                if (starAt[i] is null && Win.stars[i].activeSelf) starAt[i] = t;
            if (rankAt is null && Win.rank!.climb is not null) rankAt = t;
            if (touchAt is null && Win.canTouch) touchAt = t;
            if (noThanksAt is null && Win.noThanksBtn!.activeSelf) noThanksAt = t;
            h.Step();
        }

        // The board waits for the last star: none for one star, two star steps for three.
        float delay = (stars - 1) * WinPanel.StarStep;
        for (int i = 0; i < 3; i++)
        {
            if (i < stars) AssertAt(i * WinPanel.StarStep, starAt[i], $"star {i + 1}");
            else Assert.Null(starAt[i]);
        }
        AssertAt(delay, rankAt, "the rank board");
        // Counts from the last star: the board's climb takes timeMove, and the buttons respond 1.2
        // seconds after it.
        AssertAt(delay + Win.rank!.timeMove + 1.2f, touchAt, "the buttons responding");
        // Measured from the opening alone, so the number of stars does not move it.
        AssertAt(WinPanel.NoThanksTime, noThanksAt, "the no-thanks button");
        Assert.Equal(coins + stars, CoinManager.Instance.coin);
        Assert.False(Win.continueBtn!.activeSelf);
    }

    /// <summary>
    /// An event is noticed at frame boundaries only, so it may show up to two frames late. The
    /// millisecond below allows for rounding and nothing more.
    /// </summary>
    private static void AssertAt(float expected, float? actual, string what)
    {
        Assert.True(actual is not null, $"{what} never came");
        Assert.InRange(actual!.Value, expected - 1e-3f, expected + 2 * Frame);
    }

    /// <summary>
    /// With isTest the press grants the reward at once, turning 7 into 21 and adding 14 to the
    /// total. Without it nothing is granted here and the score stays 7.
    /// </summary>
    [Theory]
    [InlineData(true, 21, 14)]
    [InlineData(false, 7, 0)]
    public void The_tripled_score_is_granted_once_and_only_after_the_rank_board(bool isTest, int scoreAfter, int extra)
    {
        using var h = Playing(isTest: isTest);
        Won(h, 7, 2);
        // Taken after the win has been stored, so the total already contains the 7 and only the
        // extra points are measured.
        int total = h.store.GetInt("TotalScore", -1);
        int rank = h.store.GetInt("RankPlayer", -1);

        // Before the board has climbed the press plays its sound and nothing else.
        h.Advance(0.5f);
        h.Click("WinPanel/Card/RewardBtn");
        Assert.Equal(7, Win.score);

        h.RunUntil(() => Win.canTouch, 200, "the buttons responding");
        h.Click("WinPanel/Card/RewardBtn");

        Assert.Equal(scoreAfter, Win.score);
        Assert.Equal(scoreAfter.ToString(), Win.scoreText!.text);
        Assert.Equal(total + extra, h.store.GetInt("TotalScore", -1));
        Assert.Equal(scoreAfter, h.store.GetInt("BestScore", -1));
        // A granted reward disables its button and brings up the continue button; without a grant
        // the button stays usable.
        Assert.Equal(!isTest, Win.rewardBtn!.interactable);
        Assert.Equal(isTest, Win.continueBtn!.activeSelf);
        // The board was built again for the extra points, one more step up.
        Assert.Equal(isTest, h.store.GetInt("RankPlayer", -1) < rank);

        // The no-thanks button keeps its schedule only while no reward was granted.
        h.Advance(WinPanel.NoThanksTime);
        Assert.Equal(!isTest, Win.noThanksBtn!.activeSelf);

        // A further press must not triple 21 again nor add to the total a second time.
        h.Click("WinPanel/Card/RewardBtn");
        Assert.Equal(scoreAfter, Win.score);
        Assert.Equal(total + extra, h.store.GetInt("TotalScore", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_on_sets_the_next_level_up_behind_the_home_screen(bool afterReward)
    {
        using var h = Playing(unlocked: 4, isTest: true);
        Won(h, 7, 3);

        // Called directly while canTouch is still false, so it must leave both the level and the
        // panel as they are.
        Win.NextLevelBtn();
        Assert.Equal(4, h.game.level);
        Assert.True(Win.gameObject.activeSelf);

        h.RunUntil(() => Win.canTouch, 200, "the buttons responding");
        // There are two ways on: continue, which appears once the reward is granted, and
        // no-thanks, which appears by its own schedule and has to be waited for.
        if (afterReward)
        {
            h.Click("WinPanel/Card/RewardBtn");
            h.Click("WinPanel/Card/ContinueBtn");
        }
        else
        {
            h.RunUntil(() => Win.noThanksBtn!.activeSelf, 200, "the no-thanks button");
            h.Click("WinPanel/Card/NoThanksBtn");
        }
        h.Advance(UIDriver.Settle);

        Assert.Equal(5, h.game.level);
        // The game's number and the level actually set up must agree, or the home screen would
        // stand before the old level.
        Assert.Equal(5, h.level.level);
        Assert.False(h.game.isFinishedLevel);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
    }

    [Fact]
    public void Progress_survives_a_relaunch()
    {
        using var h = Playing(unlocked: 1);
        Won(h, 5, 2);
        // Long enough for the no-thanks button to be shown and to respond.
        h.Advance(3.5f);
        h.Click("WinPanel/Card/NoThanksBtn");

        h.Relaunch();
        h.Step();

        // The win on level 1 opened level 2, and its two stars became two coins.
        Assert.Equal(2, h.game.level);
        Assert.Equal(5, h.store.GetInt("TotalScore", -1));
        Assert.Equal(2, CoinManager.Instance!.coin);
        Assert.Equal("2", CoinManager.Instance.coinText!.text);
    }

    /// <summary>
    /// The window shapes run from a narrow 2:5 portrait to a 16:9 landscape, so the layout is
    /// tested where width is scarce and where height is.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 1120)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void Every_element_of_the_finished_results_has_its_own_place_inside_the_window(int width, int height)
    {
        using var h = Playing();
        h.Resize(width, height);
        // Five digits and three stars make the results take up much room.
        Won(h, 99999, 3);
        // The no-thanks button comes late; half a second more lets movement end before the
        // rectangles are measured.
        h.RunUntil(() => Win.noThanksBtn!.activeSelf, 5 * 60, "the no-thanks button");
        h.Advance(0.5f);

        string[] parts =
        [
            "Card/Ribbon/LevelText", "Card/Middle/Results/Stars/StarSlot1", "Card/Middle/Results/Stars/StarSlot2", "Card/Middle/Results/Stars/StarSlot3",
            "Card/Middle/Results/Rank/Caption", "Card/Middle/Results/Rank/Board", "Card/Scores/ScoreColumn", "Card/Scores/BestScoreColumn",
            "Card/RewardBtn", "Card/WaysOn/NoThanksBtn",
        ];
        var window = new Rect(0, 0, width, height);
        var rects = parts.Select(p => (p, rect: h.UI("WinPanel/" + p).GetComponent<RectTransform>()!.GetScreenRect())).ToList();
        var card = h.UI("WinPanel/Card").GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var (p, rect) in rects)
        {
            Assert.True(Inside(window, rect), $"{p} at {rect} leaves the {width}×{height} window");
            // The ribbon may reach over the card's edge, so it is held to the window only.
            if (!p.StartsWith("Card/Ribbon")) Assert.True(Inside(card, rect), $"{p} at {rect} leaves the card {card}");
        }
        // Compares each pair once: ten parts make 45 pairs.
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
            Assert.False(rects[i].rect.Overlaps(rects[j].rect), $"{rects[i].p} at {rects[i].rect} overlaps {rects[j].p} at {rects[j].rect}");
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding: a left edge at -0.4 still counts as inside 0,
    /// one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;
}
