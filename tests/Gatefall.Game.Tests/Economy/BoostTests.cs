/*
 * Checks the two boosts sold on the home screen, double speed and the bonus ball, and the extra
 * balls offered during play. Home and OfferStanding bring a game to the point where a purchase is
 * possible; the tests then press the button, pay with coins or through a fake advertisement
 * adapter, and compare coins, saved flags, balls and logged events. Much of this is about timing:
 * a reward belongs to the attempt it was asked for in, so one that arrives after that attempt has
 * ended must change nothing.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Economy;
using Gatefall.Economy.Boosts;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Services;
using Gatefall.Game.Tests.UI;
using Gatefall.Progress;
using Gatefall.Services.Ads;
using Gatefall.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class BoostTests
{
    private const string X2Speed = "X2SpeedBtn";
    private const string BonusBall = "BonusBallBtn";

    /// <summary>The goal beside the walls: the balls rest on the floor, so an attempt lasts until the test ends it.</summary>
    private static readonly TestLevel Resting = new() { amountInit = 3, goal = new Vector2(5, -3) };

    /// <summary>
    /// Starts a game on the home screen with the given coins. The coins are stored before the rig
    /// is built because the game loads them at launch. With fill set to false, no advertisement
    /// loads by itself.
    /// </summary>
    private static ServiceRig Home(int coins, bool fill = true, TestLevel? level = null)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", coins);
        var rig = new ServiceRig(store: store, fill: fill, level: level ?? Resting);
        rig.h.Step(2);
        return rig;
    }

    private static BoostButton Boost(ServiceRig rig, string name) => rig.h.UI("HomePanel/" + name).GetComponent<BoostButton>()!;

    /// <summary>
    /// Plays a rewarded advertisement through to its end. It has to be showing before it can be
    /// closed, and the step afterwards gives the game a frame to act on the reward.
    /// </summary>
    private static void WatchRewarded(ServiceRig rig)
    {
        rig.h.RunUntil(() => rig.adapter!.showing == "rewarded", 120, "the rewarded advertisement showing");
        rig.adapter!.Close(watched: true);
        rig.h.Step();
    }

    /// <summary>
    /// Gravity is held both by the pool and by each ball's body, so checking one alone would miss
    /// balls already in play that were not updated.
    /// </summary>
    private static void AssertGravity(ServiceRig rig, float expected)
    {
        Assert.Equal(expected, rig.h.pool.gravityScale);
        Assert.All(rig.h.BallsInPlay(), b => Assert.Equal(expected, b.rb2d!.gravityScale));
    }

    public enum Payment { Coins, AdvertisementWatched, AdvertisementFails }

    /// <summary>
    /// 20 and 19 coins sit on either side of the price. At 20 the boost takes them all and leaves
    /// 0; at 19 it takes none, and the outcome hangs on the advertisement.
    /// </summary>
    [Theory]
    [InlineData(X2Speed, 20, Payment.Coins, 0)]
    [InlineData(X2Speed, 19, Payment.AdvertisementWatched, 19)]
    [InlineData(X2Speed, 19, Payment.AdvertisementFails, 19)]
    [InlineData(BonusBall, 20, Payment.Coins, 0)]
    [InlineData(BonusBall, 19, Payment.AdvertisementWatched, 19)]
    [InlineData(BonusBall, 19, Payment.AdvertisementFails, 19)]
    public void A_boost_costs_exactly_its_price_and_one_coin_short_it_costs_a_watched_advertisement(string name, int coins, Payment payment, int coinsAfter)
    {
        // Only the failing case withholds advertisements, so its request stays unanswered until
        // the timeout.
        using var rig = Home(coins, fill: payment != Payment.AdvertisementFails);
        var boost = Boost(rig, name);
        // The button shows exactly one of its two tags: the coin price when the player can pay it,
        // otherwise the advertisement.
        Assert.Equal((coins >= BoostButton.Price, coins < BoostButton.Price), (boost.starObj!.activeSelf, boost.adObj!.activeSelf));
        int before = rig.h.counter.amountBall;

        rig.h.Click("HomePanel/" + name);
        if (payment == Payment.AdvertisementWatched) WatchRewarded(rig);
        // One second past the timeout makes sure that the request has been given up before the
        // results are checked.
        if (payment == Payment.AdvertisementFails) rig.h.Advance(MasterAdsController.RewardedTimeout + 1);
        // Analytics events go out a second after they are logged.
        rig.h.Advance(1.5f);

        bool bought = payment != Payment.AdvertisementFails;
        Assert.Equal(coinsAfter, CoinManager.Instance!.coin);
        Assert.Equal(coinsAfter, rig.store.GetInt("Stars", -1));
        // A bought boost locks its button; a failed advertisement must leave it usable for another
        // try.
        Assert.Equal(!bought, rig.h.Button("HomePanel/" + name).interactable);
        var purchase = name == X2Speed ? "PLAY_AD_ITEMS_1" : "PLAY_AD_ITEMS_0";
        Assert.Equal(bought ? 1 : 0, rig.analytics.events.Count(e => e.EndsWith(purchase, StringComparison.Ordinal)));
        if (name == X2Speed)
        {
            Assert.Equal(bought, PrefInfo.GetIsX2Speed());
            AssertGravity(rig, bought ? rig.h.pool.x2Gravity : BallManager.NormalGravity);
        }
        else
        {
            Assert.Equal(bought, PrefInfo.GetIsBonusBall());
            // The counter and the balls actually in play have to grow together, since a counter
            // that runs ahead would expect a ball that doesn't exist.
            Assert.Equal(before + (bought ? 1 : 0), rig.h.counter.amountBall);
            Assert.Equal(rig.h.counter.amountBall, rig.h.BallsInPlay().Count);
        }
    }

    [Fact]
    public void Double_speed_outlives_a_lost_attempt_and_ends_with_the_won_one()
    {
        // 25 coins pay for one boost and leave 5, too few for the second, which is what makes the
        // late change of the other button's tag visible.
        using var rig = Home(coins: 25);
        var h = rig.h;
        h.Click("HomePanel/" + X2Speed);
        Assert.Equal(5, CoinManager.Instance!.coin);
        AssertGravity(rig, h.pool.x2Gravity);
        // Tags are chosen when the home screen is set up, not by the other boost's purchase.
        Assert.True(Boost(rig, BonusBall).starObj!.activeSelf);

        h.game.LoseGame();
        h.Advance(1.2f);
        LosePanel.instance!.ReplayBtn();
        h.Step();
        AssertGravity(rig, h.pool.x2Gravity);
        Assert.False(h.Button("HomePanel/" + X2Speed).interactable);
        // The replay sets the home screen up again, and only now does the other boost, with 5
        // coins left, switch to its advertisement tag.
        Assert.True(Boost(rig, BonusBall).adObj!.activeSelf);

        // Winning clears the saved flag and restores normal gravity at once, before the next level
        // is opened.
        h.game.WinGame(0, 3, 0, 1);
        Assert.False(PrefInfo.GetIsX2Speed());
        AssertGravity(rig, BallManager.NormalGravity);
        h.game.NextGame();
        // Setting up the home screen again must not bring the boost back; it should only free the
        // button for a new purchase.
        HomePanel.instance!.SetUp();
        h.Step(2);
        AssertGravity(rig, BallManager.NormalGravity);
        Assert.Equal(1f, h.scene.time.timeScale);
        Assert.True(h.Button("HomePanel/" + X2Speed).interactable);
    }

    public enum AttemptEnd { Lost, Restarted }

    [Theory]
    [InlineData(X2Speed, AttemptEnd.Lost)]
    [InlineData(X2Speed, AttemptEnd.Restarted)]
    [InlineData(BonusBall, AttemptEnd.Lost)]
    [InlineData(BonusBall, AttemptEnd.Restarted)]
    public void A_boost_advertisement_that_rewards_after_its_attempt_has_ended_grants_nothing(string name, AttemptEnd end)
    {
        // Nothing loads until the test lets it: the request waits behind the waiting panel.
        using var rig = Home(coins: 0, fill: false);
        var h = rig.h;
        h.Click("HomePanel/" + name);
        Assert.True(AdProgressPanel.Instance!.gameObject.activeSelf);

        if (end == AttemptEnd.Lost) h.game.LoseGame();
        else h.game.RestartGame();
        h.Step();
        // Counted after the attempt has ended, so any later difference could come only from the
        // late reward.
        int balls = h.counter.amountBall;
        // Lets the request that has been waiting since the click load now, when the attempt it was
        // made for is already over.
        rig.adapter!.FillRewarded();
        WatchRewarded(rig);
        h.Advance(1.5f);

        Assert.False(PrefInfo.GetIsX2Speed());
        Assert.False(PrefInfo.GetIsBonusBall());
        Assert.Equal(balls, h.counter.amountBall);
        AssertGravity(rig, BallManager.NormalGravity);
        // The button is usable again in the new attempt, so the lost reward doesn't block a fresh
        // purchase.
        Assert.True(h.Button("HomePanel/" + name).interactable);
        Assert.DoesNotContain(rig.analytics.events, e => e.Contains("PLAY_AD_ITEMS_", StringComparison.Ordinal));
    }

    /// <summary>Also where the level takes no bonus ball by itself: the one bought now is added all the same.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bonus_ball_bought_before_the_spawners_first_frame_joins_its_starting_balls_once(bool isAddball)
    {
        const int extra = 1;
        using var rig = Home(coins: 20, level: Resting with { isAddball = isAddball });
        var h = rig.h;
        h.game.RestartGame();

        // The fresh spawner has not had its first frame; the last attempt's is gone.
        Boost(rig, BonusBall).OnTouch();
        h.Step();

        Assert.Equal(Resting.amountInit + extra, h.counter.amountBall);
        Assert.Equal(Resting.amountInit + extra, h.BallsInPlay().Count);
        Assert.True(PrefInfo.GetIsBonusBall());
        Assert.Equal(0, CoinManager.Instance!.coin);
    }

    /// <summary>
    /// In play, on a level whose counter uses the play panel's offer: twelve balls on a target of ten, so the
    /// goal fills and shows the offer while two balls are left resting on the floor under it.
    /// </summary>
    private static ServiceRig OfferStanding(bool fill)
    {
        // The level's bonus is 7, a number that shows up again in the button's caption, the added
        // count and the event name, so a fixed amount used in place of the level's own would be
        // noticed.
        var rig = new ServiceRig(fill: fill, level: new TestLevel { amountInit = 12, target = 10, maxBall = 20, ownOffer = false, amountBallBonus = 7 });
        rig.h.Step(2);
        rig.h.EnterPlay();
        rig.h.RunUntil(() => rig.h.goal.isFullTarget, 400, "the goal filling");
        Assert.True(rig.h.UI("PlayPanel/AdBallBtn2").activeInHierarchy);
        return rig;
    }

    /// <summary>
    /// Takes the balls still lying on the floor out of play; with none left to wait for, the
    /// delayed win can come.
    /// </summary>
    private static void LastBallsGo(GameHarness h)
    {
        foreach (var ball in h.BallsInPlay()) ball.Deactive();
    }

    [Fact]
    public void The_offer_adds_the_levels_bonus_for_a_watched_advertisement_and_the_win_counts_it()
    {
        using var rig = OfferStanding(fill: true);
        var h = rig.h;
        Assert.Equal("+7 BALLS", UIKit.Caption(h.Button("PlayPanel/AdBallBtn2")).text);

        h.Click("PlayPanel/AdBallBtn2");
        WatchRewarded(rig);
        // Ten balls filled the goal and the offer adds seven, so 17 are collected although no new
        // ball falls.
        Assert.Equal(17, h.counter.ballCollected);
        Assert.False(h.UI("PlayPanel/AdBallBtn2").activeSelf);
        LastBallsGo(h);
        h.RunUntil(() => h.game.isFinishedLevel, 90, "the delayed win");
        h.Advance(1.5f);

        // The score has to include the bought balls, 17 rather than the 10 that the goal took.
        Assert.Equal((17, 3), (h.game.score, h.game.starCollected));
        Assert.Single(rig.analytics.events, e => e.EndsWith("PLAY_ADS_BALL_7", StringComparison.Ordinal));
        Assert.All([h.counter.adBallBtn, h.counter.adBallBtn2, h.counter.nothanksBtn], b => Assert.False(b!.isCanTouch));
    }

    [Fact]
    public void An_offer_advertisement_that_rewards_after_the_win_grants_nothing_to_the_next_attempt()
    {
        using var rig = OfferStanding(fill: false);
        var h = rig.h;
        h.Click("PlayPanel/AdBallBtn2");
        LastBallsGo(h);
        // The win doesn't wait for the pending advertisement, which leaves the request open across
        // the change of attempt.
        h.RunUntil(() => h.game.isFinishedLevel, 90, "the delayed win, while the advertisement still loads");
        Assert.Equal(10, h.game.score);
        h.game.NextGame();
        h.Step();

        rig.adapter!.FillRewarded();
        WatchRewarded(rig);
        h.Advance(1.5f);

        // The new attempt's balls fall into its goal meanwhile; only what the goal took counts.
        Assert.Equal(h.goal.collect, h.counter.ballCollected);
        Assert.DoesNotContain(rig.analytics.events, e => e.Contains("PLAY_ADS_BALL_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The null row is the control: with no panel up and the attempt running, the same press does
    /// grant the balls, so the other rows can't pass merely because the button never works.
    /// </summary>
    [Theory]
    [InlineData("GiftPanel", false)]
    [InlineData("WinPanel", false)]
    [InlineData("lost", false)]
    [InlineData(null, true)]
    public void The_extra_balls_button_is_inert_even_to_its_sound_while_the_gift_or_win_panel_is_up_or_the_attempt_is_lost(string? state, bool grants)
    {
        // The test build grants at once, so a press that gets through shows at once.
        using var h = new GameHarness(PrefabLevelSource.AllLike(Resting with { ownOffer = false, amountBallBonus = 5 }), isTest: true, recordFeedback: true);
        h.Step(2);
        if (state == "lost") h.game.LoseGame();
        else if (state is not null) h.UI(state).SetActive(true);
        // Drops the sounds made so far, so a click sound found later can come only from the press
        // below.
        h.audio!.Clear();

        // The handler is called directly, so the refusal has to come from the button's own code
        // and not from how a click is delivered.
        PlayPanel.instance!.adBallBtn2!.OnTouch();

        Assert.Equal(grants ? 5 : 0, h.counter.ballCollected);
        Assert.Equal(grants, h.audio.ClipsOn().Contains("clickSFX"));
    }
}
