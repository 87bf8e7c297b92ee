/*
 * Exercises the remote services through a whole game scene built by ServiceRig, with analytics,
 * remote configuration and logging replaced by recording fakes. Time moves only when a test calls
 * Step or Advance, so delays are checked by stopping just short of them and then just past them.
 * The first half covers event names and the delayed sending of events, the middle covers the wait
 * for the new game prompt, and the rest covers how fetched values are checked and written to the
 * prefs store. The rig has to be stepped before RemoteServicesManager.Instance is used, and
 * disposed at the end because the managers are reached through static fields.
 */
using Gatefall.Core;
using Gatefall.Platform;
using Gatefall.Services.Remote;
using Gatefall.Progress;
using Gatefall.UI.Prompts;

namespace Gatefall.Game.Tests.Services;

public sealed class RemoteServicesTests
{
    /// <summary>
    /// Digits are taken one at a time, not number by number: "1.0.12" gives 1, 0, 1, 2 and so
    /// "V_1_0_1_2_". Dots and letters are dropped, which leaves the bare "V_" for "beta".
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "V_1_2_3_")]
    [InlineData("1.0.12", "V_1_0_1_2_")]
    [InlineData("2.10", "V_2_1_0_")]
    [InlineData("beta", "V_")]
    public void The_version_prefix_takes_every_digit_of_the_version(string version, string prefix) =>
        Assert.Equal(prefix, RemoteServicesManager.VersionPrefix(version));

    /// <summary>
    /// Three is a minimum width, not a fixed one: 7 is padded to "007", while 1000 keeps its four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(123, "123")]
    [InlineData(1000, "1000")]
    public void Levels_are_written_with_at_least_three_digits(int level, string text) =>
        Assert.Equal(text, RemoteServicesManager.GetLevel(level));

    [Fact]
    public void Start_up_and_every_level_set_up_send_their_events_a_second_later_with_the_version_prefix()
    {
        // The checks at 0.9 s and 1.1 s bracket the one-second delay. A restart sets the level up
        // again but is no new launch, so it adds a LEVEL event and no COUNT_SESSION event, taking
        // the total from two to three.
        using var rig = new ServiceRig();
        rig.h.Step();
        rig.h.Advance(0.9f);
        Assert.Empty(rig.analytics.events);
        rig.h.Advance(0.2f);
        Assert.Equal(["V_2_1_0_COUNT_SESSION_001", "V_2_1_0_LEVEL_001"], rig.analytics.events);
        Assert.True(rig.analytics.collectionEnabled);

        rig.h.game.RestartGame();
        rig.h.Advance(1.1f);
        Assert.Equal("V_2_1_0_LEVEL_001", rig.analytics.events[^1]);
        Assert.Equal(3, rig.analytics.events.Count);
    }

    [Fact]
    public void Events_still_waiting_out_their_delay_are_sent_in_order_when_the_game_ends()
    {
        // Nothing has waited out its second when the scene is torn down, so the three events can
        // only come from the teardown. Their order is the order of logging, with the event logged
        // by hand last.
        using var rig = new ServiceRig();
        rig.h.Step();
        RemoteServicesManager.Instance!.LogEvent("Rate_show");
        rig.h.Step();
        rig.h.scene.Teardown();
        Assert.Equal(["V_2_1_0_COUNT_SESSION_001", "V_2_1_0_LEVEL_001", "V_2_1_0_Rate_show"], rig.analytics.events);
    }

    [Fact]
    public void Past_level_100_neither_launches_nor_levels_are_counted()
    {
        // 101 is the first unlocked level past the limit. The missing COUNT_SESSION key shows that
        // the launch is not even counted in the store, rather than counted and left unsent.
        using var rig = new ServiceRig(unlocked: 101);
        rig.h.Step();
        rig.h.Advance(1.5f);
        Assert.Empty(rig.analytics.events);
        Assert.False(rig.store.HasKey("COUNT_SESSION"));
    }

    [Fact]
    public void Without_readiness_an_event_waits_its_full_allowance_and_goes_out_when_readiness_comes_earlier()
    {
        // A null statusAtOnce leaves the analytics without a readiness report. The start-up events
        // are held for about five seconds, between the checks at 4.8 s and 5.2 s, and are then
        // sent anyway; the remote fetch has no such time limit and stays at zero.
        var analytics = new RecordingAnalytics { statusAtOnce = null };
        using var rig = new ServiceRig(analytics);
        rig.h.Step();
        rig.h.Advance(4.8f);
        Assert.Empty(analytics.events);
        rig.h.Advance(0.4f);
        Assert.Equal(2, analytics.events.Count);
        Assert.Equal(0, rig.remote.fetches);

        // The restart's event has waited only 2 s of its allowance when readiness is reported, so
        // its arrival within two steps comes from the report and not from the time limit. The same
        // report starts the single fetch.
        rig.h.game.RestartGame();
        rig.h.Advance(2f);
        analytics.ReportDependencies(0);
        rig.h.Step(2);
        Assert.Equal(3, analytics.events.Count);
        Assert.Equal(1, rig.remote.fetches);
    }

    [Theory]
    [InlineData("com.studio.nextgame", true)]
    [InlineData("javascript:alert(1)", false)]
    public void A_promoted_game_prepares_the_new_game_prompt_once_the_prompt_has_registered(string promoted, bool shown)
    {
        using var rig = new ServiceRig();
        rig.h.Step(3);
        var prompt = NewGamePanel.Instance!;
        // Clearing the static field recreates the moment before the prompt has registered, so
        // ApplyValues has to wait for it. The five steps below show that the wait neither fails
        // nor shows anything until PostInit is called.
        NewGamePanel.Instance = null;
        rig.remote.values["NewGame"] = promoted;
        RemoteServicesManager.Instance!.ApplyValues();

        rig.h.Step(5);
        Assert.False(prompt.gameObject.activeSelf);
        prompt.PostInit();
        rig.h.Step();
        Assert.Equal(shown, prompt.gameObject.activeSelf);
        Assert.Equal(shown, rig.store.HasKey("NewGame"));

        // Prepared once: a set-up every frame would keep the skip button hidden.
        rig.h.Advance(NewGamePanel.SkipDelay + 0.5f);
        Assert.Equal(shown, prompt.skipBtn!.activeSelf);
        // Events leave only after SendDelay, so the count is taken after that time. EndsWith is
        // used because the sent name starts with the version prefix.
        rig.h.Advance(RemoteServicesManager.SendDelay + 0.5f);
        Assert.Equal(shown ? 1 : 0, rig.analytics.events.Count(e => e.EndsWith("NewGamePanel_Skipclick", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_wait_for_the_new_game_prompt_ends_with_the_remote_services()
    {
        using var rig = new ServiceRig();
        rig.h.Step(3);
        var prompt = NewGamePanel.Instance!;
        NewGamePanel.Instance = null;
        rig.remote.values["NewGame"] = "com.studio.nextgame";
        var manager = RemoteServicesManager.Instance!;
        manager.ApplyValues();
        rig.h.Step();
        Assert.False(manager.newGameSequence!.isDone);

        // Switching off the manager's object has to end the pending wait. If it lived on, the
        // PostInit below would let it find the prompt and show it, although the services that
        // asked for it are gone.
        manager.gameObject.SetActive(false);
        prompt.PostInit();
        rig.h.Step(3);
        Assert.False(prompt.gameObject.activeSelf);
    }

    [Fact]
    public void One_bad_value_keeps_its_default_and_every_other_value_is_applied()
    {
        // Good and bad values are mixed on purpose, both between keys and inside the two JSON
        // objects, so that one refusal can be seen to leave its neighbours alone.
        var remote = new FakeRemoteConfig
        {
            values = new()
            {
                ["AdConfig"] = """{"AdSetting_play":"4,4,4,4,4","AdSetting_level":"2,5","AdSetting_time_reward":20}""",
                ["level_show_rate"] = "often",
                ["NewGame"] = "com.example.puzzle",
                ["SkinRescueSkip"] = "yes",
                ["TimeBetweenPopup"] = "90",
                ["Config"] = """{"focusAd":true,"homeAd":"maybe"}""",
                ["MaximumScore"] = "70000",
                ["ABTestNoThank"] = "2",
            },
        };
        using var rig = new ServiceRig(remote: remote);
        rig.h.Step(3);

        var s = rig.store;
        Assert.Equal("4,4,4,4,4", s.GetString("AdSetting_play"));
        // A bad field inside a readable AdConfig is stored as its default, and so is an absent one
        // such as AdSetting_time_normal. A bad value with a key of its own, like level_show_rate,
        // writes no key at all.
        Assert.Equal(AdConfig.DefaultLevel, s.GetString("AdSetting_level"));
        Assert.Equal("20", s.GetString("AdSetting_time_reward"));
        Assert.Equal(AdConfig.DefaultTimeNormal, s.GetString("AdSetting_time_normal"));
        Assert.False(s.HasKey("level_show_rate"));
        Assert.Equal("com.example.puzzle", s.GetString("NewGame"));
        Assert.Equal("yes", s.GetString("SkinRescueSkip"));
        Assert.Equal(90, s.GetInt("TimeBetweenPopup"));
        Assert.Equal(70000, PrefInfo.GetMaximumScore());
        Assert.Equal(2, PrefInfo.GetABTestNothank());
        var config = RemoteServicesManager.Instance!.config!;
        // homeAd reads false because "maybe" is no boolean, and adConfirmPanel reads true because
        // an absent field keeps the default of the config object.
        Assert.True(config.focusAd);
        Assert.False(config.homeAd);
        Assert.True(config.adConfirmPanel);
        // The pacing took the new values at once.
        Assert.Equal([4, 4, 4, 4, 4], rig.ads.adSetting_play_list);
        Assert.Contains(rig.log, l => l.Contains("AdSetting_level") && l.Contains("4 to 16"));
        Assert.Contains(rig.log, l => l.Contains("\"level_show_rate\"") && l.Contains("not a whole number"));
        Assert.Contains(rig.log, l => l.Contains("Config.homeAd"));
    }

    /// <summary>
    /// Each row fails in its own way: a negative score, a number too large for an int, exponent
    /// notation, a script or web address where a package name belongs, an array in place of an
    /// object, and JSON cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("MaximumScore", "-5")]
    [InlineData("MaximumScore", "99999999999")]
    [InlineData("TimeBetweenPopup", "1e3")]
    [InlineData("NewGame", "javascript:alert(1)")]
    [InlineData("NewGame", "https://evil.example/app")]
    [InlineData("Config", "[true]")]
    [InlineData("Config", "{\"focusAd\": tru")]
    [InlineData("AdConfig", "{\"AdSetting_play\": \"3,2,2,2,2\"")]
    public void A_malformed_or_unsafe_value_is_logged_and_changes_nothing(string key, string value)
    {
        var remote = new FakeRemoteConfig { values = new() { [key] = value, ["PopUpInternet"] = "after" } };
        using var rig = new ServiceRig(remote: remote);
        rig.h.Step(3);

        Assert.Contains(rig.log, l => l.Contains($"\"{key}\" ignored"));
        Assert.False(rig.store.HasKey(key));
        Assert.Equal(50000, PrefInfo.GetMaximumScore());
        Assert.Null(RemoteServicesManager.Instance!.config);
        // The cut-off AdConfig row does contain a complete AdSetting_play, so this fails if fields
        // are stored before the whole text has parsed.
        Assert.False(rig.store.HasKey("AdSetting_play"));
        // PopUpInternet is the valid neighbour in the same fetch; its arrival shows that a refused
        // key does not stop the others.
        Assert.Equal("after", rig.store.GetString("PopUpInternet"));
    }

    [Fact]
    public void Remote_texts_longer_than_the_cap_are_refused()
    {
        // The cap is inclusive: a text of exactly MaxTextLength is stored whole, and one character
        // more is refused rather than cut to fit.
        var remote = new FakeRemoteConfig { values = new() { ["PopUpInternet"] = new string('x', RemoteValue.MaxTextLength + 1), ["SkinRescueSkip"] = new string('y', RemoteValue.MaxTextLength) } };
        using var rig = new ServiceRig(remote: remote);
        rig.h.Step(3);
        Assert.False(rig.store.HasKey("PopUpInternet"));
        Assert.Equal(RemoteValue.MaxTextLength, rig.store.GetString("SkinRescueSkip").Length);
    }

    [Fact]
    public void An_empty_AdConfig_leaves_the_stored_pacing_and_the_pacing_is_read_again()
    {
        var remote = new FakeRemoteConfig { values = new() { ["AdConfig"] = "", ["ABTestNoThank"] = "1" } };
        var store = new Gatefall.Engine.Storage.MemoryPrefsStore();
        store.SetString("AdSetting_play", "1,1,1,1");
        using var rig = new ServiceRig(remote: remote, store: store);
        rig.h.Step();
        Assert.Equal([1, 1, 1, 1], rig.ads.adSetting_play_list);
        // The store is changed behind the pacing's back, so the list can turn from 1s to 6s only
        // if ApplyValues makes the pacing read the store again. The empty AdConfig must not
        // overwrite the stored text on the way.
        store.SetString("AdSetting_play", "6,6,6,6");

        RemoteServicesManager.Instance!.ApplyValues();

        Assert.Equal("6,6,6,6", store.GetString("AdSetting_play"));
        Assert.Equal([6, 6, 6, 6], rig.ads.adSetting_play_list);
        Assert.Null(RemoteServicesManager.Instance.adConfig);
    }

    /// <summary>
    /// The fake holds a valid ABTestNoThank of 1 in both rows, so the 0 read at the end shows that
    /// values are left alone unless the fetch succeeds. The two states are told apart only in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData(FetchStatus.Failure, "FAIL TO LOAD")]
    [InlineData(FetchStatus.Pending, "PENDING")]
    public void A_failed_or_pending_fetch_applies_nothing(FetchStatus status, string message)
    {
        var remote = new FakeRemoteConfig { status = status, values = new() { ["ABTestNoThank"] = "1" } };
        using var rig = new ServiceRig(remote: remote);
        rig.h.Step(5);
        Assert.False(remote.activated);
        Assert.False(RemoteServicesManager.Instance!.check);
        Assert.Equal(0, PrefInfo.GetABTestNothank());
        Assert.Contains(rig.log, l => l.Contains(message));
    }
}
