/*
 * Exercises the advertising flow from a request on MasterControl, through MasterAdsController, to
 * a fake adapter that the test fills and closes by hand. The tests cover when interstitials are
 * allowed, how the game freezes and resumes around an advertisement, and which callback receives a
 * reward. Two clocks matter: Later moves the application clock that the pacing interval is
 * measured on, while Step and Advance run frames for delays and timeouts. Requests are usually
 * followed by a Step, because the adapter is asked to show on a later frame.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Feedback;
using Gatefall.Game.Tests.UI;
using Gatefall.Services.Ads;
using Gatefall.Services.Notifications;
using Gatefall.Services.Remote;
using Gatefall.UI.Prompts;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.Game.Tests.Services;

public sealed class AdvertisingTests
{
    /// <summary>
    /// Runs two frames before handing over the rig, so that the services have started. With
    /// answerLoads false the adapter records load requests but supplies no advertisement, which
    /// leaves a rewarded request waiting until FillRewarded.
    /// </summary>
    private static ServiceRig Started(int unlocked = 5, bool fill = true, bool answerLoads = true, bool testAD = false, FakeRemoteConfig? remote = null)
    {
        var rig = new ServiceRig(unlocked: unlocked, fill: fill, testAD: testAD, remote: remote, answerLoads: answerLoads);
        rig.h.Step(2);
        return rig;
    }

    /// <summary>
    /// Moves just the application clock and runs no frame, so pacing can be tested to the second
    /// without triggering delayed work.
    /// </summary>
    private static void Later(ServiceRig rig, double seconds) => rig.application.now = rig.application.now.AddSeconds(seconds);

    /// <summary>
    /// Either rule is enough on its own: level 4 is allowed after 45 seconds with no plays, or
    /// after 3 plays with no time passed. Levels 1 and 3 are refused even after 1000 seconds. Level
    /// 16 needs only 2 plays, and level 37 needs 50 seconds, a limit the rows for 500 share.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 0, false)]
    [InlineData(3, 1000, 0, false)]
    [InlineData(4, 44, 0, false)]
    [InlineData(4, 45, 0, true)]
    [InlineData(16, 45, 0, true)]
    [InlineData(37, 49, 0, false)]
    [InlineData(37, 50, 0, true)]
    [InlineData(500, 49, 0, false)]
    [InlineData(500, 50, 0, true)]
    [InlineData(4, 0, 2, false)]
    [InlineData(4, 0, 3, true)]
    [InlineData(16, 0, 2, true)]
    public void Interstitials_are_paced_by_level_bracket_time_and_play_count(int unlocked, double elapsed, int plays, bool allowed)
    {
        using var rig = Started(unlocked);
        for (int i = 0; i < plays; i++) rig.ads.CountGame();
        Later(rig, elapsed);
        Assert.Equal(allowed, rig.ads.isAllowShowInter(false));
    }

    /// <summary>
    /// The application clock stands still here, so the time rule cannot allow anything and the
    /// advertisement must come from the play count. At level 5 that takes three finished attempts,
    /// so the check at the top of the loop passes before each of them and the interstitial appears
    /// after the third.
    /// </summary>
    [Fact]
    public void Finished_attempts_count_towards_the_next_interstitial_so_the_play_rule_takes_effect()
    {
        using var rig = Started(unlocked: 5);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Assert.DoesNotContain("ShowInterstitial", rig.adapter!.calls);
            rig.h.game.LoseGame();
            rig.h.game.RestartGame();
            rig.h.Step();
        }
        Assert.Contains("ShowInterstitial", rig.adapter!.calls);
        Assert.Equal(3, rig.store.GetInt("CountGameToShowAds"));
    }

    [Fact]
    public void A_shown_interstitial_freezes_time_and_sound_until_it_closes_then_is_logged_and_restarts_the_interval()
    {
        using var rig = Started(unlocked: 5);
        Later(rig, 60);
        Assert.True(MasterControl.Instance!.ShowInterstitialAd(null));
        // Set by the request itself, before any frame has run; the adapter is first seen showing
        // after the next Step.
        Assert.True(LocalNotificationManager.Instance!.isAd);
        rig.h.Step();

        Assert.Equal("interstitial", rig.adapter!.showing);
        Assert.Equal(0, rig.h.scene.time.timeScale);
        Assert.Equal(0, SoundManager.Instance!.musicPlayer.pitch);
        // Frames still run during Advance, but with a time scale of 0 the game time must not move.
        var frozen = rig.h.time;
        rig.h.Advance(2);
        Assert.Equal(frozen, rig.h.time);

        rig.adapter.Close();
        rig.h.Step();
        Assert.Equal(1, rig.h.scene.time.timeScale);
        Assert.Equal(1, SoundManager.Instance.musicPlayer.pitch);
        Assert.False(LocalNotificationManager.Instance.isAd);
        // Closing stores the current application time as the start of the next interval; the
        // millisecond of tolerance allows for rounding in the stored form.
        Assert.Equal(rig.application.now, MasterAdsController.StoredTime(), TimeSpan.FromMilliseconds(1));
        rig.h.Advance(1.1f);
        Assert.Contains("V_2_1_0_ADS_INTERSTITIAL", rig.analytics.events);
        // Refused because the application clock has not moved since the close, whatever number of
        // frames has run.
        Assert.False(rig.ads.isAllowShowInter(false));
    }

    [Fact]
    public void An_advertisement_that_never_reports_closing_does_not_leave_the_game_frozen()
    {
        using var rig = Started(unlocked: 5);
        Later(rig, 60);
        MasterControl.Instance!.ShowInterstitialAd(null);
        rig.h.Step();
        Assert.Equal(0, rig.h.scene.time.timeScale);

        // The adapter is left open on purpose. Game time is frozen at this point, so the limit has
        // to be counted in time that ignores the time scale, or it would not be reached.
        rig.h.Advance(MasterAdsController.MaxFullScreenTime + 0.5f);

        Assert.Equal(1, rig.h.scene.time.timeScale);
        Assert.Equal(1, SoundManager.Instance!.musicPlayer.pitch);
        Assert.Contains(rig.log, l => l.Contains("without closing"));
        Assert.False(LocalNotificationManager.Instance!.isAd);
        // The forced end restarts the interval as well: the 60 seconds that allowed this
        // advertisement no longer count.
        Assert.False(rig.ads.isAllowShowInter(false));
    }

    [Fact]
    public void A_request_while_none_is_loaded_starts_a_load_shows_nothing_and_leaves_the_interval_alone()
    {
        using var rig = Started(unlocked: 5, answerLoads: false);
        // Makes the precondition explicit: no interstitial is loaded, although the 60 seconds
        // below satisfy the pacing rule.
        rig.ads.currentLoadedInterstitialCtr = null;
        var stored = MasterAdsController.StoredTime();
        Later(rig, 60);
        int loads = rig.adapter!.calls.Count(c => c == "LoadInterstitial");

        // True here means that the request was accepted, not that something is shown: the checks
        // below find one more load, no show call and an unchanged stored time.
        Assert.True(MasterControl.Instance!.ShowInterstitialAd(null));
        rig.h.Step(2);

        Assert.Equal(loads + 1, rig.adapter.calls.Count(c => c == "LoadInterstitial"));
        Assert.DoesNotContain("ShowInterstitial", rig.adapter.calls);
        Assert.Equal(stored, MasterAdsController.StoredTime());
        Assert.False(LocalNotificationManager.Instance!.isAd);
    }

    [Fact]
    public void After_a_reward_the_next_interstitial_waits_the_interval_and_twice_the_reward_pause()
    {
        using var rig = Started(unlocked: 5);
        bool? result = null;
        MasterControl.Instance!.ShowRewardedAd(r => result = r);
        rig.h.Step();
        rig.adapter!.Close();
        Assert.True(result);

        // The wait is 45 + 2 * 15 = 75 seconds: at 74 the interstitial is still refused, and the
        // one second added next allows it.
        Later(rig, 45 + 2 * 15 - 1);
        Assert.False(rig.ads.isAllowShowInter(false));
        Later(rig, 1);
        Assert.True(rig.ads.isAllowShowInter(false));
        rig.h.Advance(1.1f);
        Assert.Contains("V_2_1_0_Ad_Reward", rig.analytics.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_panels_tripled_score_is_granted_only_for_an_advertisement_watched_to_the_end(bool watched)
    {
        // Level 1 lies below the first bracket, so no interstitial can come up between the win and
        // the reward button.
        using var rig = Started(unlocked: 1);
        rig.h.EnterPlay();
        rig.h.game.WinGame(BallController.WinPanelDelay, 7, 0, 2);
        var win = WinPanel.instance!;
        rig.h.RunUntil(() => win.canTouch, 900, "the win panel answering");
        Assert.DoesNotContain("ShowInterstitial", rig.adapter!.calls);

        win.ScoreRewardBtn();
        rig.h.Step();
        Assert.Equal("rewarded", rig.adapter.showing);
        Assert.Equal(0, rig.h.scene.time.timeScale);
        // With watched false the adapter closes without reporting a reward, so the score of 7
        // stays; with true the reward comes before the close and makes it 21, in the panel and in
        // the stored total alike.
        rig.adapter.Close(watched);
        rig.h.Advance(1.2f);

        Assert.Equal(watched ? 21 : 7, win.score);
        Assert.Equal(watched ? 21 : 7, PrefInfo.GetTotalScore());
        Assert.Equal(watched, rig.analytics.events.Contains("V_2_1_0_Ads_Reward_Score"));
        Assert.Equal(1, rig.h.scene.time.timeScale);
    }

    [Fact]
    public void A_rewarded_request_without_an_advertisement_waits_fails_its_message_and_still_takes_a_late_one()
    {
        using var rig = Started(unlocked: 5, answerLoads: false);
        bool? result = null;
        MasterControl.Instance!.ShowRewardedAd(r => result = r);
        var waiting = AdProgressPanel.Instance!;
        Assert.True(waiting.gameObject.activeSelf);
        Assert.Equal(AdProgressPanel.LoadingMessage, waiting.messageText!.text);
        Assert.True(rig.h.game.isPause);

        // After about three seconds only the message changes. The callback has not been called, so
        // the request is still open and the late advertisement below can serve it.
        rig.h.Advance(3.2f);
        Assert.Equal(AdProgressPanel.FailMessage, waiting.messageText.text);
        Assert.Null(result);

        rig.adapter!.FillRewarded();
        rig.h.Step();
        Assert.Equal("rewarded", rig.adapter.showing);
        Assert.False(waiting.gameObject.activeSelf);
        rig.adapter.Close();
        Assert.True(result);
        Assert.False(rig.h.game.isPause);
    }

    /// <summary>
    /// Unlike the failed message, the timeout ends the request: the callback gets false once, and
    /// neither an advertisement loaded later nor a stray reward reaches it.
    /// </summary>
    [Fact]
    public void A_rewarded_request_that_never_answers_fails_after_the_timeout_and_grants_nothing_later()
    {
        using var rig = Started(unlocked: 5, answerLoads: false);
        var results = new List<bool>();
        MasterControl.Instance!.ShowRewardedAd(results.Add);

        rig.h.Advance(MasterAdsController.RewardedTimeout + 0.5f);
        Assert.Equal([false], results);
        Assert.False(rig.ads.showReward);
        Assert.False(LocalNotificationManager.Instance!.isAd);

        // This advertisement stays loaded without being shown, and it is what lets the retry below
        // show at once.
        rig.adapter!.FillRewarded();
        rig.h.Step(3);
        Assert.Null(rig.adapter.showing);
        rig.adapter.OnRewarded();
        Assert.Equal([false], results);

        // The player asks again from the waiting panel: the same request goes out once more.
        AdProgressPanel.Instance!.Retry();
        rig.h.Step();
        Assert.Equal("rewarded", rig.adapter.showing);
        rig.adapter.Close();
        Assert.Equal([false, true], results);
    }

    /// <summary>
    /// Leaves one request waiting, then makes a second one offline. The second is answered false at
    /// once and also ends the first, whose callback is not called at all, not even with false.
    /// </summary>
    [Fact]
    public void A_rewarded_request_without_a_network_shows_the_no_internet_prompt_and_no_later_reward_reaches_it()
    {
        using var rig = Started(unlocked: 5, answerLoads: false);
        var earlier = new List<bool>();
        MasterControl.Instance!.ShowRewardedAd(earlier.Add);
        Assert.True(rig.ads.showReward);
        Assert.True(AdProgressPanel.Instance!.gameObject.activeSelf);

        rig.application.isReachable = false;
        var offline = new List<bool>();
        MasterControl.Instance.ShowRewardedAd(offline.Add);
        var prompt = NoInternetPanel.instance!;
        Assert.True(prompt.gameObject.activeSelf);
        Assert.True(rig.h.game.isPause);
        Assert.Equal([false], offline);
        Assert.False(rig.ads.showReward);
        Assert.False(AdProgressPanel.Instance.gameObject.activeSelf);

        // An advertisement that arrives late, or a reward reported for it, goes to nobody.
        rig.adapter!.FillRewarded();
        rig.h.Step(3);
        Assert.Null(rig.adapter.showing);
        // A reward is reported by both routes, through the adapter and directly on MasterControl,
        // and neither may find a callback left over.
        rig.adapter.OnRewarded();
        MasterControl.Instance.OnRewardedAd();
        Assert.Equal([false], offline);
        Assert.Empty(earlier);

        rig.h.Click("NoInternetPanel/OkBtn");
        Assert.False(prompt.gameObject.activeSelf);
        Assert.False(rig.h.game.isPause);

        // Back online, the next request is served and only its own callback is granted.
        rig.application.isReachable = true;
        var next = new List<bool>();
        MasterControl.Instance.ShowRewardedAd(next.Add);
        rig.h.Step();
        Assert.Equal("rewarded", rig.adapter.showing);
        rig.adapter.Close();
        Assert.Equal([true], next);
        Assert.Equal([false], offline);
        Assert.Empty(earlier);
    }

    /// <summary>
    /// The adapter has a single showing value, which a rewarded advertisement opened too early
    /// would overwrite; it must still read "interstitial" three frames after the second request.
    /// </summary>
    [Fact]
    public void A_rewarded_request_made_while_an_interstitial_shows_is_served_once_it_closes()
    {
        using var rig = Started(unlocked: 5);
        Later(rig, 60);
        MasterControl.Instance!.ShowInterstitialAd(null);
        rig.h.Step();
        Assert.Equal("interstitial", rig.adapter!.showing);
        bool? result = null;
        MasterControl.Instance.ShowRewardedAd(r => result = r);
        rig.h.Step(3);
        Assert.Equal("interstitial", rig.adapter.showing);

        rig.adapter.Close();
        rig.h.Step();
        Assert.Equal("rewarded", rig.adapter.showing);
        rig.adapter.Close();
        Assert.True(result);
        Assert.False(LocalNotificationManager.Instance!.isAd);
    }

    /// <summary>
    /// Closing the panel is a withdrawal, not a failure: the callback gets no answer, whereas a
    /// timeout answers false.
    /// </summary>
    [Fact]
    public void Closing_the_waiting_message_drops_the_request()
    {
        using var rig = Started(unlocked: 5, answerLoads: false);
        var results = new List<bool>();
        MasterControl.Instance!.ShowRewardedAd(results.Add);
        AdProgressPanel.Instance!.CloseBtn();
        rig.h.Advance(0.5f);
        Assert.False(AdProgressPanel.Instance.gameObject.activeSelf);

        rig.adapter!.FillRewarded();
        rig.h.Step(2);
        Assert.Null(rig.adapter.showing);
        Assert.Empty(results);
    }

    [Fact]
    public void With_advertisements_switched_off_interstitials_are_refused_and_rewarded_ones_still_work()
    {
        // Level 30 and 600 seconds satisfy the pacing rules, so the refusal can only come from the
        // switch.
        using var rig = Started(unlocked: 30);
        PrefInfo.SetAd(0);
        Later(rig, 600);
        Assert.False(MasterControl.Instance!.ShowInterstitialAd(null));
        Assert.False(LocalNotificationManager.Instance!.isAd);

        bool? result = null;
        MasterControl.Instance.ShowRewardedAd(r => result = r);
        rig.h.Step();
        rig.adapter!.Close();
        Assert.True(result);
    }

    [Fact]
    public void The_test_setting_grants_every_reward_at_once_without_an_advertisement()
    {
        using var rig = Started(testAD: true);
        bool? result = null;
        MasterControl.Instance!.ShowRewardedAd(r => result = r);
        // Checked before a frame runs: the reward is granted inside the call itself.
        Assert.True(result);
        rig.h.Step();
        Assert.Null(rig.adapter!.showing);
    }

    /// <summary>
    /// The 60 seconds satisfy the pacing rule, so what is tested is the delay: nothing after ten
    /// frames, a show call within a further 0.3 seconds. The event for the resume case is logged
    /// only after the advertisement has closed.
    /// </summary>
    [Fact]
    public void With_focusAd_received_regaining_focus_asks_for_an_interstitial_after_a_moment()
    {
        var remote = new FakeRemoteConfig { values = new() { ["Config"] = """{"focusAd":true}""" } };
        using var rig = Started(unlocked: 5, remote: remote);
        Later(rig, 60);
        rig.application.Focus(false);
        rig.application.Focus(true);
        rig.h.Step(10);
        Assert.DoesNotContain("ShowInterstitial", rig.adapter!.calls);
        rig.h.Advance(0.3f);
        Assert.Contains("ShowInterstitial", rig.adapter.calls);
        rig.adapter.Close();
        rig.h.Advance(1.2f);
        Assert.Contains("V_2_1_0_Mone_Ads_Inter_OnResume", rig.analytics.events);
    }

    /// <summary>
    /// The bad texts are a list that is too short, one with an entry that is no number, and one
    /// with the wrong separator. Each must leave the whole default list in place and be logged
    /// under its key, while the valid reward time of 20 is still read.
    /// </summary>
    [Theory]
    [InlineData("AdSetting_level", "3,15")]
    [InlineData("AdSetting_play", "x,2,2,2")]
    [InlineData("AdSetting_time_normal", "45;45;45;45")]
    public void A_bad_stored_pacing_text_keeps_its_default_and_the_other_keys_are_read(string key, string bad)
    {
        // Filled before the rig is built, because the settings are read during start-up.
        var store = new Gatefall.Engine.Storage.MemoryPrefsStore();
        store.SetString(key, bad);
        store.SetString("AdSetting_time_reward", "20");
        using var rig = new ServiceRig(store: store, unlocked: 5);
        rig.h.Step(2);
        Assert.Equal(20, rig.ads.adSetting_time_reward);
        Assert.Equal([3, 15, 35, 60, 100], rig.ads.adSetting_level_list);
        Assert.Equal([3, 2, 2, 2, 2], rig.ads.adSetting_play_list);
        Assert.Equal([45, 45, 50, 55, 55], rig.ads.adSetting_time_normal_list);
        Assert.Contains(rig.log, l => l.Contains(key));
    }
}
