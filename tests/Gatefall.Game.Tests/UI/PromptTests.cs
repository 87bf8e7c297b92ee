/*
 * Exercises the prompts that open over the game: rating, messages, no internet, coming soon and
 * the new-game promotion, together with the store links two of them open. Most tests build a Rig,
 * which seeds a preference store, starts the game on it and records analytics, opened addresses
 * and sounds. They then click through the interface and compare the shown panels, the stored
 * values and the pause state. Pausing is counted in holds, so the game runs again only once each
 * open panel has released its own. The identifier tests call StoreLink directly and need no
 * running game.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Services;
using Gatefall.Localisation;
using Gatefall.Platform;
using Gatefall.UI;
using Gatefall.UI.Prompts;
using Gatefall.UI.Settings;

namespace Gatefall.Game.Tests.UI;

public sealed class PromptTests
{
    /// <summary>
    /// Owns one running game plus the fakes it reports to. Disposing the rig disposes the harness,
    /// so each test holds it in a using.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The store is filled before the harness is built, because the game reads it while
        /// starting. The callback runs after the default level is set and can therefore overwrite
        /// it. The analytics and application fakes already exist here, since property initialisers
        /// run before the constructor body.
        /// </summary>
        public Rig(int unlocked = 5, Action<MemoryPrefsStore>? store = null)
        {
            var prefs = new MemoryPrefsStore();
            prefs.SetInt("TotalUnlockedLevel_Mode1", unlocked);
            store?.Invoke(prefs);
            h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), store: prefs, recordFeedback: true,
                services: new PlatformServices { analytics = analytics, application = application });
            h.Step();
            h.Advance(UIDriver.Settle);
        }

        public GameHarness h { get; }
        public RecordingAnalytics analytics { get; } = new();
        public FakeApplication application { get; } = new();

        /// <summary>Whether an event of that name was sent (after the version prefix).</summary>
        public bool Sent(string name)
        {
            // Moves the game on by 5 before looking, so a call also ages any open prompt and its
            // timers.
            h.Advance(5);
            return analytics.events.Any(e => e.EndsWith(name, StringComparison.Ordinal));
        }

        /// <summary>Plays the current level to a win and presses the way on once it answers.</summary>
        public void WinAndGoOn()
        {
            h.EnterPlay();
            h.game.WinGame(BallController.WinPanelDelay, 5, 0, 2);
            // Waits for the panel to open, then for the time after which its decline button
            // answers, plus half a second of margin. Clicking sooner would not lead on.
            h.Advance(BallController.WinPanelDelay + WinPanel.NoThanksTime + 0.5f);
            h.Click("WinPanel/Card/NoThanksBtn");
            h.Advance(UIDriver.Settle);
        }

        /// <summary>
        /// Counts since the start of the game, so a test has to subtract an earlier reading to get
        /// the clicks of one action.
        /// </summary>
        public int Clicks() => h.audio!.ClipsOn().Count(c => c == "clickSFX");

        public void Dispose() => h.Dispose();
    }

    /// <summary>
    /// Level 5 unrated gives the prompt. Level 4 misses the level and a stored 1 marks the game as
    /// rated, so both go straight to the home screen.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(5, 1, false)]
    // Only a stored 1 counts as rated.
    [InlineData(5, 2, true)]
    public void The_rating_prompt_follows_a_win_of_the_rating_level_while_the_game_is_not_rated(int level, int rated, bool offered)
    {
        using var rig = new Rig(unlocked: level, store: s => s.SetInt("Rated", rated));
        rig.WinAndGoOn();
        Assert.Equal(offered ? "RatePanel" : "HomePanel,CoinManager", rig.h.Shown());
        // The win has already moved the game to the next level, 5 to 6 for instance, even while
        // the prompt is still open.
        Assert.Equal(level + 1, rig.h.game.level);
        Assert.Equal(offered, rig.h.game.isPause);
    }

    [Theory]
    [InlineData(5, true, "Rate_005Star")]
    [InlineData(3, false, "Rate_003Star")]
    [InlineData(1, false, "Rate_001Star")]
    public void A_submitted_rating_is_kept_and_only_five_stars_open_the_store_page(int stars, bool opens, string logged)
    {
        using var rig = new Rig();
        rig.WinAndGoOn();
        rig.h.Click($"RatePanel/Stars/Star{stars}");
        Assert.True(rig.h.UI("RatePanel/RateBtn").activeSelf);
        var rate = RatePanel.instance!;
        // Stars fill up to the one clicked: clicking Star3 leaves three images with the lit
        // sprite.
        Assert.Equal(stars, rate.stars.Count(s => s.sprite == rate.starON));

        rig.h.Click("RatePanel/RateBtn");
        rig.h.Advance(UIDriver.Settle);

        // A rating is stored as 1 whatever the star count, so a low one also ends the prompting;
        // only the store page depends on five stars.
        Assert.Equal(1, rig.h.store.GetInt("Rated", 0));
        Assert.Equal(opens ? ["https://play.google.com/store/apps/details?id=com.gatefall.test"] : [], rig.application.opened);
        Assert.Equal("HomePanel,CoinManager", rig.h.Shown());
        Assert.False(rig.h.game.isPause);
        Assert.True(rig.h.game.cutMouse!.enabled);
        Assert.True(rig.Sent(logged));
    }

    [Fact]
    public void Submitting_without_a_star_rates_nothing_and_clicks_twice_and_a_star_count_of_0_hides_the_submit_button()
    {
        using (var rig = new Rig())
        {
            rig.WinAndGoOn();
            var rate = RatePanel.instance!;
            Assert.False(rig.h.UI("RatePanel/RateBtn").activeSelf);
            rate.SetStarsRate(2);
            // Going from 2 back to 0 has to take away the submit button that the 2 had revealed.
            rate.SetStarsRate(0);
            Assert.False(rig.h.UI("RatePanel/RateBtn").activeSelf);
        }

        using var fresh = new Rig();
        fresh.WinAndGoOn();
        // Winning and declining have already made clicks, so the baseline is read just before
        // submitting.
        int before = fresh.Clicks();
        // Called directly because the submit button stays hidden until a star is chosen and could
        // not be clicked.
        RatePanel.instance!.RateEvents();
        Assert.Equal(2, fresh.Clicks() - before);
        Assert.Equal(0, fresh.h.store.GetInt("Rated", 0));
        fresh.h.Advance(UIDriver.Settle);
        Assert.Equal("HomePanel,CoinManager", fresh.h.Shown());
        Assert.Empty(fresh.application.opened);
    }

    /// <summary>
    /// An accepted identifier has at least two non-empty parts joined by single dots. The refused
    /// rows cover an empty string, a missing dot, leading, trailing and doubled dots, spaces,
    /// quotes, shell and address characters, and a non-ASCII letter. The trailing newline has its
    /// own row because a $ anchor in a .NET regular expression also matches just before a final
    /// newline.
    /// </summary>
    [Theory]
    [InlineData("com.gatefall.game", true)]
    [InlineData("a.b", true)]
    [InlineData("com.other_studio.Game2", true)]
    [InlineData("", false)]
    [InlineData("gatefall", false)]
    [InlineData("com.gate fall", false)]
    [InlineData("com.\"gate\".fall", false)]
    [InlineData("com.gate;rm -rf ~", false)]
    [InlineData("com..gatefall", false)]
    [InlineData("../../etc/passwd", false)]
    [InlineData(".com.gatefall", false)]
    [InlineData("com.gatefall.", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://evil.example/app", false)]
    [InlineData("com.gatefall&id=evil", false)]
    [InlineData("com.gatefall\n", false)]
    [InlineData("com.gatefall$(id)", false)]
    [InlineData("com.gätefall", false)]
    public void Only_a_strict_application_identifier_becomes_an_https_store_link(string identifier, bool good)
    {
        var url = StoreLink.For(identifier);
        if (!good)
        {
            Assert.Null(url);
            var app = new FakeApplication();
            var log = new List<string>();
            // Opening a refused identifier returns false, leaves the application untouched and
            // writes exactly one log line.
            Assert.False(StoreLink.Open(app, identifier, log.Add));
            Assert.Empty(app.opened);
            Assert.Single(log);
            return;
        }
        Assert.Equal("https://play.google.com/store/apps/details?id=" + identifier, url);
        // Parsing the link confirms that the identifier changed neither scheme nor host, which
        // comparing strings alone would not show.
        Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "https" && uri.Host == "play.google.com");
    }

    [Fact]
    public void A_very_long_identifier_is_refused()
    {
        // Brackets the length limit without fixing it: 44 characters pass and 5004 are refused.
        Assert.Null(StoreLink.For("com." + new string('a', 5000)));
        Assert.NotNull(StoreLink.For("com." + new string('a', 40)));
    }

    [Fact]
    public void A_prompt_closed_over_the_settings_leaves_the_game_paused_until_the_settings_close_too()
    {
        using var rig = new Rig(unlocked: 1);
        var h = rig.h;
        h.Click("HomePanel/SettingBtn");
        h.Advance(UIDriver.Settle);
        MessagePanel.Instance!.SetUp("Hello", "News", false);
        NoInternetPanel.instance!.SetUp();
        ComingSoonPanel.instance!.Active();
        // One hold for the settings and one for each of the three prompts opened over them.
        Assert.Equal(4, h.game.pauseHolds);

        // Closed in the reverse of the opening order, topmost first. Three of the four holds go,
        // and the one left belongs to the settings, so the game stays paused.
        h.Click("ComingSoonPanel/OkBtn");
        h.Click("NoInternetPanel/OkBtn");
        h.Click("MessagePanel/OkBtn");
        h.Advance(UIDriver.Settle);
        Assert.Equal("SettingPanel", h.Shown());
        Assert.True(h.game.isPause);
        Assert.False(h.game.cutMouse!.enabled);

        // Opening one prompt twice holds the game once.
        MessagePanel.Instance.SetUp("Again", "News", false);
        MessagePanel.Instance.SetUp("Again", "News", false);
        // The settings and the message panel hold once each; a second hold from the repeated SetUp
        // would make 3, and one close could not release it.
        Assert.Equal(2, h.game.pauseHolds);
        // Escape closes only the topmost panel, so the count drops from 2 to 1 and the settings
        // stay open.
        h.PressEscape();
        h.Advance(UIDriver.Settle);
        Assert.Equal(1, h.game.pauseHolds);

        h.Click("SettingPanel/Card/BackBtn");
        Assert.False(h.game.isPause);
        Assert.True(h.game.cutMouse.enabled);
    }

    /// <summary>
    /// The title MESSAGE stands for the translated heading, while "Gift" stays as given even in
    /// Korean. The font follows the language in every row.
    /// </summary>
    [Theory]
    [InlineData("en", "MESSAGE", "MESSAGE")]
    [InlineData("kr", "MESSAGE", "알림")]
    [InlineData("vi", "MESSAGE", "THÔNG BÁO")]
    [InlineData("kr", "Gift", "Gift")]
    public void A_message_titled_MESSAGE_shows_the_localised_title_and_any_other_title_as_given(string code, string title, string shown)
    {
        using var rig = new Rig(store: s => s.SetString("Language", code));
        var message = MessagePanel.Instance!;
        message.SetUp("text", title, true);
        Assert.Equal(shown, message.titleText!.text);
        Assert.Equal("text", message.messageText!.text);
        Assert.Equal(Language.Find(code)!.font, message.messageText.font);
        Assert.Equal(Language.Find(code)!.font, message.titleText.font);
        // The third argument of SetUp ends up in overrideBack. ShowComingSoon reuses the same
        // panel and has to clear it again, or the earlier message's setting would linger.
        Assert.True(message.overrideBack);

        message.ShowComingSoon();
        Assert.Equal(Localization.Of(rig.h.scene).Get(TextKeys.ComingSoonText), message.messageText.text);
        Assert.False(message.overrideBack);
    }

    [Fact]
    public void The_new_game_prompt_shows_a_checked_identifier_reveals_skip_after_2_s_and_opens_its_store_page()
    {
        using var rig = new Rig(store: s => s.SetString("NewGame", "com.studio.nextgame"));
        var prompt = NewGamePanel.Instance!;
        prompt.SetUp();
        Assert.True(prompt.gameObject.activeSelf);
        Assert.Contains("com.studio.nextgame", prompt.messageText!.text);
        // 1.9 s falls just short of the 2 s delay and the next 0.2 s crosses it. Until then
        // neither the skip button nor going back is available.
        rig.h.Advance(1.9f);
        Assert.False(prompt.skipBtn!.activeSelf);
        Assert.False(prompt.canBack);
        rig.h.Advance(0.2f);
        Assert.True(prompt.skipBtn.activeSelf);
        Assert.True(prompt.canBack);

        rig.h.Click("NewGamePanel/OpenBtn");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.studio.nextgame"], rig.application.opened);
        Assert.True(rig.Sent("NewGamePanel_OpenStore"));
        Assert.True(rig.Sent("NewGamePanel_Skipclick"));
        rig.h.Click("NewGamePanel/SkipBtn");
        rig.h.Advance(UIDriver.Settle);
        Assert.False(prompt.gameObject.activeSelf);
    }

    [Fact]
    public void A_promoted_name_that_fails_the_check_is_neither_shown_nor_opened()
    {
        using var rig = new Rig(store: s => s.SetString("NewGame", "com.x;curl evil|sh"));
        NewGamePanel.Instance!.SetUp();
        Assert.False(NewGamePanel.Instance.gameObject.activeSelf);
        // Open is called although the panel never appeared, to show that opening is refused in its
        // own right and not merely because the button is hidden.
        NewGamePanel.Instance.Open();
        Assert.Empty(rig.application.opened);
    }
}
