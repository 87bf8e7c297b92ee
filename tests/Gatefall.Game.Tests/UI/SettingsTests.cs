/*
 * Covers the settings panel, its switches and the language choice, checking both what is shown and
 * what is stored. Started launches a game, optionally on a prepared store or with fake services,
 * and OpenSettings reaches the panel through the home screen as a player would. ShowsOn reads a
 * switch from its sprite, so the tests judge the picture and not the value behind it. Several
 * tests change a setting while the panel is closed, or relaunch the game, to show that the
 * interface follows the current state.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Services;
using Gatefall.Localisation;
using Gatefall.Platform;
using Gatefall.UI;
using Gatefall.Progress;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;
using Gatefall.UI.Settings;

namespace Gatefall.Game.Tests.UI;

public sealed class SettingsTests
{
    /// <summary>
    /// Lets the home screen settle before returning, so that its buttons can be clicked straight
    /// away.
    /// </summary>
    private static GameHarness Started(MemoryPrefsStore? store = null, PlatformServices? services = null)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: store, services: services);
        h.Step();
        h.Advance(UIDriver.Settle);
        return h;
    }

    private static void OpenSettings(GameHarness h)
    {
        h.Click("HomePanel/SettingBtn");
        h.Advance(UIDriver.Settle);
    }

    /// <summary>
    /// The sprite must be one of the switch's two states; without that check, a missing or wrong
    /// picture would pass for off.
    /// </summary>
    private static bool ShowsOn(GameHarness h, string button)
    {
        var toggle = h.UI("SettingPanel/" + button).GetComponent<ToggleButton>()!;
        Assert.True(toggle.myImage!.sprite == toggle.onState || toggle.myImage.sprite == toggle.offState);
        return toggle.myImage.sprite == toggle.onState;
    }

    /// <summary>
    /// Any stored value other than 1 counts as off, so a stored 2 or -1 shows off, becomes 1 at the
    /// first touch and 0 at the second. A touch thus writes a clean 0 or 1 instead of reworking the
    /// odd number.
    /// </summary>
    [Theory]
    [InlineData("SoundBtn", "Sound Volume", 1, true, 0, 1)]
    [InlineData("SoundBtn", "Sound Volume", 0, false, 1, 0)]
    [InlineData("SoundBtn", "Sound Volume", 2, false, 1, 0)]
    [InlineData("MusicBtn", "Music Volume", -1, false, 1, 0)]
    [InlineData("MusicBtn", "Music Volume", 1, true, 0, 1)]
    [InlineData("VibraBtn", "Vibra State", 7, false, 1, 0)]
    [InlineData("VibraBtn", "Vibra State", 1, true, 0, 1)]
    public void A_switch_shows_on_only_for_a_stored_1_and_each_touch_flips_and_stores_it(string button, string key, int stored, bool shownOn, int afterOne, int afterTwo)
    {
        var store = new MemoryPrefsStore();
        // Stored before the game starts, so the odd value is what the game finds at launch.
        store.SetInt(key, stored);
        using var h = Started(store);
        OpenSettings(h);
        Assert.Equal(shownOn, ShowsOn(h, button));

        h.Click("SettingPanel/" + button);
        // The fallback of -99 matches no expected result, so a key that was never written fails
        // the test instead of passing as 0.
        Assert.Equal(afterOne, store.GetInt(key, -99));
        Assert.Equal(afterOne == 1, ShowsOn(h, button));

        h.Click("SettingPanel/" + button);
        Assert.Equal(afterTwo, store.GetInt(key, -99));
        Assert.Equal(afterTwo == 1, ShowsOn(h, button));
    }

    [Fact]
    public void A_level_won_behind_the_settings_closes_them_and_their_pause_for_the_win_panel()
    {
        using var h = Started();
        OpenSettings(h);
        Assert.True(h.game.isPause);
        var settings = SettingPanel.instance!;

        // The win arrives while the settings still hold the game. They must give up that hold when
        // closed for the win panel; a count left at 1 would keep the game paused with no panel to
        // release it.
        h.game.WinGame(BallController.WinPanelDelay, 5, 0, 2);
        h.Advance(BallController.WinPanelDelay + 0.5f);
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(WinPanel.instance!.gameObject.activeSelf);
        Assert.DoesNotContain("SettingPanel", h.Shown());
        Assert.Equal(0, h.game.pauseHolds);
        Assert.False(h.game.isPause);
    }

    [Fact]
    public void Opening_the_settings_shows_every_switch_as_its_setting_is_now_and_they_pause_the_game_until_closed()
    {
        using var h = Started();
        OpenSettings(h);
        Assert.Equal("SettingPanel", h.Shown());
        Assert.True(h.game.isPause);
        Assert.False(h.game.cutMouse!.enabled);
        h.Click("SettingPanel/Card/BackBtn");
        // The test level's balls fall straight into the goal, so the attempt itself may have ended meanwhile.
        Assert.True(h.game.cutMouse.enabled || h.game.isFinishedLevel);
        h.Advance(UIDriver.Settle);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
        Assert.False(h.game.isPause);
        Assert.Equal(0, h.game.pauseHolds);

        // Changed behind the closed panel, as a key or another panel could.
        SoundManager.Instance!.SoundToggle();
        SoundManager.Instance.MusicToggle();
        Vibrator.instance!.VibraToggle();
        // The settings begin switched on in a fresh store, so one toggle each turns them off. The
        // panel has to read them again on opening rather than keep its earlier pictures.
        OpenSettings(h);
        Assert.False(ShowsOn(h, "SoundBtn"));
        Assert.False(ShowsOn(h, "MusicBtn"));
        Assert.False(ShowsOn(h, "VibraBtn"));
    }

    [Fact]
    public void The_settings_name_the_application_version()
    {
        using var h = Started(services: new PlatformServices { application = new FakeApplication { version = "3.4.5" } });
        Assert.Equal("Version 3.4.5", h.UI("SettingPanel/Version").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Keeps only labels whose whole chain of parents is active, since text on a closed panel is
    /// not on screen.
    /// </summary>
    private static IEnumerable<Text> ShownLabels(GameHarness h)
    {
        var labels = new List<Text>();
        h.Root().GetComponentsInChildren(labels);
        return labels.Where(l => l.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The row is the language's index in the panel's list: 1 for kr and 2 for vi. Only that row
    /// takes the picked colour.
    /// </summary>
    [Theory]
    [InlineData("kr", 1, "시작")]
    [InlineData("vi", 2, "CHƠI")]
    public void Picking_a_language_switches_every_shown_text_and_its_font_at_once_and_the_choice_survives_a_relaunch(string code, int row, string play)
    {
        var analytics = new RecordingAnalytics();
        var store = new MemoryPrefsStore();
        using var h = Started(store, new PlatformServices { analytics = analytics });
        OpenSettings(h);
        h.Click("SettingPanel/LanguageBtn");
        h.Advance(UIDriver.Settle);
        var languages = LanguagePanel.Instance!;

        h.Click("LanguagePanel/Lang_" + code);

        var language = Language.Find(code)!;
        var loc = Localization.Of(h.scene);
        Assert.Equal(code, loc.current.code);
        Assert.Equal(code, store.GetString(SharedPrefKeys.Language, ""));
        Assert.Equal(code, languages.currentLang);
        for (int i = 0; i < languages.texts.Length; i++)
            Assert.Equal(i == row ? languages.pickC : languages.defC, languages.texts[i].color);
        // Looks at shown labels that carry a LocalizedText. One is stale if its font is not the
        // new language's, except for labels giving a language's own name, which may keep another
        // font. An empty text is stale for those too, because && binds tighter than ||.
        var stale = ShownLabels(h).Select(l => (l, t: l.GetComponent<LocalizedText>())).Where(p => p.t is not null)
            .Where(p => p.l.font != language.font && p.t!.keyPath != TextKeys.LanguageOwnName || p.l.text.Length == 0)
            .Select(p => p.l.name).ToList();
        Assert.Empty(stale);
        Assert.Equal(loc.Get(TextKeys.LanguageTitle), h.UI("LanguagePanel/Title").GetComponent<Text>()!.text);

        h.Advance(5);
        Assert.Contains(analytics.events, e => e.EndsWith("Panel_LanguageOpen", StringComparison.Ordinal));
        Assert.Contains(analytics.events, e => e.EndsWith("Panel_LanguageSwitch_" + code, StringComparison.Ordinal));

        // Starting again shows that the choice is read back from the store, including the font and
        // not just the caption.
        h.Relaunch();
        h.Step();
        var caption = UIKit.Caption(h.Button("HomePanel/PlayBtn"));
        Assert.Equal(play, caption.text);
        Assert.Equal(language.font, caption.font);
    }

    /// <summary>
    /// The stored "fr" falls back to English at launch. Later, picking "de" changes nothing: "vi",
    /// chosen just before, stays both current and stored.
    /// </summary>
    [Fact]
    public void An_unknown_language_is_refused_whether_picked_or_found_in_the_store()
    {
        var store = new MemoryPrefsStore();
        store.SetString(SharedPrefKeys.Language, "fr");
        using var h = Started(store);
        Assert.Equal("en", Localization.Of(h.scene).current.code);
        Assert.Equal("PLAY", UIKit.Caption(h.Button("HomePanel/PlayBtn")).text);

        LanguagePanel.Instance!.Select("vi");
        LanguagePanel.Instance.Select("de");
        Assert.Equal("vi", Localization.Of(h.scene).current.code);
        Assert.Equal("vi", store.GetString(SharedPrefKeys.Language, ""));
    }

    /// <summary>
    /// Stands in for a window that can switch modes and starts out windowed. Calling
    /// ToggleFullscreen from a test plays the part of a change made outside the panel.
    /// </summary>
    private sealed class FakeWindow : IWindowMode
    {
        public bool canSwitch => true;
        public bool isFullscreen { get; private set; }
        public void ToggleFullscreen() => isFullscreen = !isFullscreen;
    }

    [Fact]
    public void Where_there_is_a_window_a_fourth_switch_turns_full_screen_on_and_off_and_shows_an_F11_change_when_opened()
    {
        var window = new FakeWindow();
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), window: window);
        // Ends the first game before the second starts, since panels are reached through static
        // instances that both games would share.
        using (h)
        {
            h.Step();
            OpenSettings(h);
            Assert.False(ShowsOn(h, "FullscreenBtn"));
            h.Click("SettingPanel/FullscreenBtn");
            Assert.True(window.isFullscreen);
            Assert.True(ShowsOn(h, "FullscreenBtn"));

            h.Click("SettingPanel/Card/BackBtn");
            // Switches back to windowed while the panel is closed, so the on picture from the
            // earlier click must be gone at the next opening.
            window.ToggleFullscreen();
            OpenSettings(h);
            Assert.False(ShowsOn(h, "FullscreenBtn"));
        }

        using var without = Started();
        // With no window given, the panel leaves the full-screen switch out and lists only sound,
        // music and vibration.
        Assert.Equal(3, SettingPanel.instance!.buttons.Length);
    }
}
