/*
 * Drives the win panel's rewards frame by frame in the real scene and checks when star coins are
 * paid and how the score balls run. Playing() starts a level over a store holding 10 coins, and
 * Won() ends it and steps to the frame where the first star is sent, which is time zero for most
 * measurements. The tests then compare three views of the same payment: the coin manager, the
 * saved "Stars" value and the icons in flight. The static shortcuts read live singletons, so they
 * work only once a harness has stepped.
 */
using System.Numerics;
using Gatefall.Economy;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Rewards;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Feedback;

public sealed class RewardEffectTests
{
    private const float Frame = GameHarness.FrameTime;

    /// <summary>
    /// The balance starts at 10, so a test that wins n stars expects 10 + n. The store is filled
    /// before the harness is built, and one step runs before play is entered because nothing in the
    /// scene runs until then.
    /// </summary>
    private static GameHarness Playing(bool recordFeedback = false)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", 10);
        // Every bucket skin owned: the results start as the win panel opens.
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: store, recordFeedback: recordFeedback);
        h.Step();
        h.EnterPlay();
        return h;
    }

    private static WinPanel Win => WinPanel.instance!;
    private static RewardEffect Rewards => RewardEffect.Instance!;
    /// <summary>
    /// Time from a star being shown to its coin being paid: the wait, the pop, then the move. It
    /// reads timeMove from the live effect, so it needs a running scene.
    /// </summary>
    private static float Flight => RewardEffect.PopDelay + RewardEffect.PopTime + Rewards.timeMove;

    /// <summary>Wins with <paramref name="stars"/> and steps to the frame in which the results start; returns that time.</summary>
    private static float Won(GameHarness h, int stars)
    {
        // The condition is checked before each frame, so the time returned is that of the first
        // frame in which starsSent is above zero.
        h.game.WinGame(0, 9, 0, stars);
        h.RunUntil(() => Win.starsSent > 0, 10, "the first star");
        return h.time;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_star_pays_its_coin_once_in_the_frame_it_reaches_the_coin_display(int stars)
    {
        using var h = Playing();
        float start = Won(h, stars);

        var paidAt = new List<float>();
        var shownAt = new float?[3];
        int coins = 10;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            int now = CoinManager.Instance!.coin;
            // Logs one entry per coin, not per change: a jump from 10 to 12 in one frame adds two
            // times, so a double payment shows up in the count below.
            for (; coins < now; coins++) paidAt.Add(h.time - start);
            // The ??= keeps the first frame in which each star was active; later frames cannot
            // overwrite it.
            for (int i = 0; i < 3; i++) shownAt[i] ??= Win.stars[i].activeSelf ? h.time - start : null;
            h.Step();
        }

        Assert.Equal(stars, paidAt.Count);
        // Pairs the i-th payment with the i-th star, so coins must also arrive in star order. The
        // upper bound allows one and a half frames, 25 ms, for landing on a frame boundary.
        for (int i = 0; i < stars; i++)
            Assert.InRange(paidAt[i] - shownAt[i]!.Value, Flight - 1e-3f, Flight + 1.5f * Frame);
        Assert.Equal(10 + stars, h.store.GetInt("Stars", -1));
        Assert.Equal((10 + stars).ToString(), CoinManager.Instance!.coinText!.text);
        Assert.Equal(0, Rewards.flying);
    }

    [Theory]
    // Before the second star was shown, with the first in flight, with all three in the air, after every landing.
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    [InlineData(3.0f)]
    public void A_panel_closed_mid_flight_still_pays_every_star_once(float closeAt)
    {
        using var h = Playing();
        Won(h, 3);
        h.Advance(closeAt);

        Win.Deactive();
        h.Step();

        // One step after closing, all three coins are in (10 + 3 = 13), including those of stars
        // that had not been sent yet.
        Assert.Equal(13, CoinManager.Instance!.coin);
        Assert.Equal(0, Rewards.flying);
        Assert.All(Rewards.listCoinTransform, icon => Assert.False(icon.gameObject.activeSelf));
        // Runs on past the time any flight would have ended, so a late second payment would push
        // the stored total above 13.
        h.Advance(3);
        Assert.Equal(13, h.store.GetInt("Stars", -1));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.0f)]
    public void Quitting_the_game_mid_flight_keeps_every_stars_coin(float quitAt)
    {
        // Held without "using" because disposal is the act being tested; the store outlives the
        // scene and is read afterwards.
        var h = Playing();
        Won(h, 3);
        h.Advance(quitAt);
        // Guards the case itself: if all coins were already saved, the check after disposal would
        // prove nothing.
        Assert.True(h.store.GetInt("Stars", -1) < 13, "some stars still on their way");

        h.Dispose();

        Assert.Equal(13, h.store.GetInt("Stars", -1));
    }

    [Fact]
    public void A_window_resized_mid_flight_lands_the_star_on_the_coin_display_where_it_now_is()
    {
        using var h = Playing();
        h.Resize(540, 960);
        var target = Rewards.targets[0];
        var icon = Rewards.listCoinTransform[0];
        Won(h, 1);
        // Stops a tenth of a second into the move, after the wait and the pop, so the resize
        // happens while the icon is travelling.
        h.Advance(RewardEffect.PopDelay + RewardEffect.PopTime + 0.1f);
        var before = target.canvasPosition;

        h.Resize(1024, 768);
        Assert.True(Vector2.Distance(before, target.canvasPosition) > 100, "the resize moves the coin display");
        // Both positions are taken before each step, so when the loop ends they hold the last
        // frame before the coin was paid.
        Vector2 last = default, aim = default;
        while (CoinManager.Instance!.coin == 10)
        {
            Assert.True(Rewards.flying == 1, "the star lands with its coin");
            (last, aim) = (icon.canvasPosition, target.canvasPosition);
            h.Step();
        }

        // In the frame before it landed, the icon was on the display, not where the display had been.
        Assert.InRange(Vector2.Distance(last, aim), 0, 6);
        Assert.Equal(11, CoinManager.Instance.coin);
    }

    [Fact]
    public void The_icon_pool_grows_to_the_stars_asked_for_and_no_further()
    {
        using var h = Playing();
        Assert.Single(Rewards.listCoinTransform);

        // The pool only grows: one icon at first, three when three are asked for, and still three
        // when two are.
        Rewards.InitStars(3);
        Assert.Equal(3, Rewards.listCoinTransform.Count);
        Rewards.InitStars(2);
        Assert.Equal(3, Rewards.listCoinTransform.Count);
        Assert.All(Rewards.listImg, image => Assert.Same(Rewards.sprites[0], image.sprite));
    }

    [Fact]
    public void Thirteen_score_balls_start_a_tenth_apart_each_with_the_goal_sound_and_run_the_path_in_one_over_speed()
    {
        using var h = Playing(recordFeedback: true);
        h.game.WinGame(0, 9, 0, 1);
        h.RunUntil(() => Rewards.running > 0, 10, "the score balls starting");
        float start = h.time;

        var started = new List<float>();
        // Remembers ball indices so each one counts at its first activation only, however many
        // frames it stays visible.
        var seen = new HashSet<int>();
        float lastOff = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            for (int i = 0; i < Rewards.listBall.Count; i++)
                if (Rewards.listBall[i].gameObject.activeSelf && seen.Add(i)) started.Add(h.time - start);
            // Overwritten while any ball runs, so it ends as the last frame time at which one was
            // still on the path.
            if (Rewards.running > 0) lastOff = h.time - start;
            h.Step();
        }

        Assert.Equal(RankControl.ScoreBalls, started.Count);
        for (int i = 0; i < started.Count; i++) Assert.InRange(started[i], i * RewardEffect.BallStep - 1e-3f, i * RewardEffect.BallStep + 1.5f * Frame);
        // The last of n balls starts after n - 1 steps, then needs 1 / speed seconds for the path;
        // at a speed of 0.5 that would be 2 s.
        float last = (RankControl.ScoreBalls - 1) * RewardEffect.BallStep + 1 / Rewards.speed;
        Assert.InRange(lastOff, last - 2 * Frame, last + 2 * Frame);
        // Each ball starts with its goal sound (the test level's own balls may still ring one between them).
        var goals = h.audio!.played.Where(s => s.clip == "goal").Select(s => s.time - start).ToList();
        // Half a frame is about 8 ms, so a matching sound must fall in the very frame the ball
        // appeared.
        Assert.All(started, t => Assert.Contains(goals, g => MathF.Abs(g - t) < Frame / 2));
    }

    [Fact]
    public void Score_balls_stop_when_their_board_closes()
    {
        using var h = Playing();
        h.game.WinGame(0, 9, 0, 1);
        // Waits for at least three running balls, so closing the board has to stop several at
        // once.
        h.RunUntil(() => Rewards.running > 2, 30, "the score balls running");

        Win.Deactive();
        h.Step();

        Assert.Equal(0, Rewards.running);
        Assert.All(Rewards.listBall, ball => Assert.False(ball.gameObject.activeSelf));
    }
}
