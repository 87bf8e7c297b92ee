/*
 * Walks a running game through its panels and checks which are shown, which level is current and
 * whether the attempt behind them was replaced. Started builds the game at a given progress, and
 * Do turns a named step into a button click or a game call and then waits for the panels to
 * settle, so a theory can write a route as "play+won+next". Other tests reach the panels directly
 * through their static instances for what a route cannot show: registration, refused replays, the
 * level label, Escape and the hide animation. Whether a level was restarted is judged by comparing
 * h.level.content before and after.
 */
using Gatefall.Economy.Collections;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;

namespace Gatefall.Game.Tests.UI;

public sealed class NavigationTests
{
    /// <summary>
    /// The store is filled before the first step, so the game starts at the unlocked level; with
    /// the default that is level 4, the number the routes below count from.
    /// </summary>
    private static GameHarness Started(int unlocked = 4, bool isTest = false)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), isTest: isTest);
        h.store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        h.store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        h.Step();
        return h;
    }

    /// <summary>One step of a walk through the interface, with the real buttons wherever there is one.</summary>
    private static void Do(GameHarness h, string step)
    {
        switch (step)
        {
            case "play": h.Click("HomePanel/PlayBtn"); break;
            case "levels": h.Click("HomePanel/SelectLevelBtn"); break;
            case "levels back": h.Click("SelectLevelPanel/BackBtn"); break;
            case "chapters": h.Click("SelectLevelPanel/ChaptersBtn"); break;
            case "chapters back": h.Click("ModePanel/BackBtn"); break;
            case "chapter 1": h.Click("ModePanel/Chapters/Chapter 1"); break;
            case "level 3": h.Click("SelectLevelPanel/Levels/Level 3"); break;
            case "replay": h.Click("PlayPanel/ReplayBtn"); break;
            case "won":
                // Winning and losing are called on the game rather than played out, which keeps
                // the routes short and independent of the physics.
                h.game.WinGame(BallController.WinPanelDelay, 5, 0, 2);
                h.Advance(0.1f);
                break;
            case "lost":
                h.game.LoseGame();
                h.Advance(GameController.LosePanelDelay + 0.1f);
                break;
            case "next":
                // The wait is needed before the click, as the test relies on the no-thanks button
                // being ready only after NoThanksTime.
                h.Advance(WinPanel.NoThanksTime);
                h.Click("WinPanel/Card/NoThanksBtn");
                break;
            case "lose replay": h.Click("LosePanel/Card/ReplayBtn"); break;
            // A misspelt step in a theory row fails here instead of passing as a step that did
            // nothing.
            default: throw new ArgumentException($"no step '{step}'", nameof(step));
        }
        // Runs after each step, so the next click or check does not meet a panel that is still
        // moving in or out.
        h.Advance(UIDriver.Settle);
    }

    /// <summary>
    /// Back from the chapter overview leads home, not to the grid it was opened from. The last row
    /// ends at 4 because "next" counts from the level played: 3 is chosen first, and winning it
    /// leads to 4, whereas winning from the start at 4 leads to 5.
    /// </summary>
    [Theory]
    [InlineData("", "HomePanel,CoinManager", 4)]
    [InlineData("play", "PlayPanel", 4)]
    [InlineData("levels", "SelectLevelPanel,CoinManager", 4)]
    [InlineData("levels+levels back", "HomePanel,CoinManager", 4)]
    [InlineData("levels+chapters", "ModePanel,CoinManager", 4)]
    [InlineData("levels+chapters+chapters back", "HomePanel,CoinManager", 4)]
    [InlineData("levels+chapters+chapter 1", "SelectLevelPanel,CoinManager", 4)]
    [InlineData("levels+level 3", "HomePanel,CoinManager", 3)]
    [InlineData("play+replay", "HomePanel,CoinManager", 4)]
    [InlineData("play+won", "WinPanel,CoinManager", 4)]
    [InlineData("play+won+next", "HomePanel,CoinManager", 5)]
    [InlineData("play+lost", "PlayPanel,LosePanel", 4)]
    [InlineData("play+lost+lose replay", "HomePanel,CoinManager", 4)]
    [InlineData("levels+level 3+play+won+next", "HomePanel,CoinManager", 4)]
    public void Each_action_shows_its_target_and_removes_its_own_panel(string steps, string shown, int level)
    {
        using var h = Started();
        foreach (var step in steps.Split('+', StringSplitOptions.RemoveEmptyEntries)) Do(h, step);

        Assert.Equal(shown, h.Shown());
        Assert.Equal(level, h.game.level);
        Assert.Equal(level, h.level.level);
    }

    [Theory]
    [InlineData("play+replay")]
    [InlineData("play+lost+lose replay")]
    public void A_replay_restarts_the_level_behind_the_home_screen(string steps)
    {
        using var h = Started();
        h.Step(20);
        // Kept so that the restart can be told from a mere change of panels: the old content must
        // be destroyed and another object must stand in its place.
        var attempt = h.level.content;
        foreach (var step in steps.Split('+')) Do(h, step);

        Assert.NotSame(attempt, h.level.content);
        Assert.True(attempt!.destroyed);
        Assert.False(h.game.isFinishedLevel);
        // A single load over the whole route shows that a replay builds the level again from what
        // is already loaded, without asking the source a second time.
        Assert.Equal(["Mode1/Level 4"], h.source.loads);
    }

    [Fact]
    public void Every_panel_registers_its_own_object_and_the_game_opens_on_home()
    {
        using var h = Started();

        (Panel? registered, string child)[] panels =
        [
            (HomePanel.instance, "HomePanel"), (PlayPanel.instance, "PlayPanel"), (OneLinePlayPanel.instance, "OneLinePlayPanel"),
            (PausePanel.instance, "PausePanel"), (SelectLevelPanel.instance, "SelectLevelPanel"), (ModePanel.instance, "ModePanel"),
            (WinPanel.instance, "WinPanel"), (LosePanel.instance, "LosePanel"),
        ];
        // Comparing with the object found by name catches a panel that registered under another
        // panel's field.
        foreach (var (registered, child) in panels) Assert.Same(h.UI(child).GetComponent<Panel>(), registered);
        // The subclass keeps to its own field.
        Assert.IsType<PlayPanel>(PlayPanel.instance);
        Assert.Same(h.UI("CoinManager").GetComponent<CoinManager>(), CoinManager.Instance);
        Assert.Same(PlayPanel.instance, h.counter.playPanel);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
    }

    public static TheoryData<Type> PanelTypes() =>
    [
        typeof(HomePanel), typeof(PlayPanel), typeof(OneLinePlayPanel), typeof(PausePanel),
        typeof(SelectLevelPanel), typeof(ModePanel), typeof(WinPanel), typeof(LosePanel),
    ];

    /// <summary>
    /// Uses a bare scene, so the two panels made here are the only candidates. DeclaredOnly limits
    /// the lookup to the field of the type itself, so OneLinePlayPanel must have its own instance
    /// field and cannot pass on the one of PlayPanel.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelTypes))]
    public void The_first_registered_panel_wins_and_a_second_one_changes_nothing(Type type)
    {
        var scene = new Scene();
        try
        {
            var first = (Panel)scene.CreateObject("First").AddComponent((Component)Activator.CreateInstance(type)!);
            var second = (Panel)scene.CreateObject("Second").AddComponent((Component)Activator.CreateInstance(type)!);
            var field = type.GetField("instance",
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly)!;

            first.Init();
            second.Init();

            Assert.Same(first, field.GetValue(null));
            // The subclass never takes the in-level panel's own field.
            if (type == typeof(OneLinePlayPanel)) Assert.Null(PlayPanel.instance);
        }
        finally
        {
            // The instance fields are static and the theory runs once for each type, so the scene
            // is torn down even when a check has failed.
            scene.Teardown();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Replay_after_the_level_has_ended_changes_nothing(bool won)
    {
        using var h = Started();
        Do(h, "play");
        var attempt = h.level.content;
        // Either result marks the level as finished at once, while its panel comes later. The
        // replay click falls in that gap, where a restart would throw away a result already
        // decided.
        if (won) h.game.WinGame(5f, 3, 0, 1);
        else h.game.LoseGame();

        Do(h, "replay");

        Assert.Same(attempt, h.level.content);
        Assert.True(h.game.isFinishedLevel);
        Assert.Equal("PlayPanel", h.Shown());
    }

    /// <summary>
    /// A finished counter blocks the replay only while its object is active; an inactive one is
    /// ignored even with isFinished still set. The button's method is called directly, so nothing
    /// but its own check decides.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Replay_is_refused_by_a_finished_counter_only_while_the_counter_is_active(bool counterActive, bool restarts)
    {
        using var h = Started();
        Do(h, "play");
        var attempt = h.level.content;
        h.counter.isFinished = true;
        h.counter.gameObject.SetActive(counterActive);

        PlayPanel.instance!.ReplayBtn();
        h.Advance(UIDriver.Settle);

        Assert.Equal(restarts, !ReferenceEquals(attempt, h.level.content));
        Assert.Equal(restarts ? "HomePanel,CoinManager" : "PlayPanel", h.Shown());
    }

    [Fact]
    public void The_level_label_reads_the_level_in_opaque_white_and_goes_one_second_after_the_first_cut()
    {
        using var h = Started(unlocked: 7);
        var play = PlayPanel.instance!;
        Do(h, "play");

        Assert.Equal("Level 7", play.levelText!.text);
        Assert.Equal(new Color(1, 1, 1, 1), play.levelText.color);
        Assert.True(play.levelText.gameObject.activeSelf);

        play.DeactiveText();
        // The two waits bracket LabelTime: 0.05 s short of it the label is still there, and 0.05 s
        // past it the label is gone.
        h.Advance(PlayPanel.LabelTime - 0.05f);
        Assert.True(play.levelText.gameObject.activeSelf);
        h.Advance(0.1f);
        Assert.False(play.levelText.gameObject.activeSelf);

        // The next attempt shows it again.
        Do(h, "lost");
        Do(h, "lose replay");
        Do(h, "play");
        Assert.True(play.levelText.gameObject.activeSelf);
    }

    [Fact]
    public void The_label_sequence_ends_with_the_play_panel()
    {
        using var h = Started();
        var play = PlayPanel.instance!;
        Do(h, "play");
        play.DeactiveText();
        h.Advance(0.5f);

        // The panel goes off and on again half a second into the countdown. The wait that follows
        // takes the total past LabelTime, so a sequence that survived the switch would hide the
        // label of the new showing.
        play.Deactive();
        play.Active();
        h.Advance(PlayPanel.LabelTime);

        Assert.True(play.levelText!.gameObject.activeSelf);
        Assert.True(play.labelSequence!.isDone);
    }

    [Fact]
    public void The_ball_count_follows_the_balls_in_play()
    {
        using var h = Started();
        Do(h, "play");
        var label = PlayPanel.instance!.amountBall!;
        Assert.Equal("3", label.text);

        // Waits for the count to change instead of for a fixed time, as the moment a ball leaves
        // depends on the simulation; the limit of 600 makes a ball that never leaves a failure.
        // The label is then compared with the counter itself, not with a guessed number.
        h.RunUntil(() => h.counter.amountBall < 3, 600, "a ball leaving play");
        Assert.Equal(h.counter.amountBall.ToString(), label.text);
    }

    /// <summary>
    /// Escape does what the back button of the top panel does, so from the overview it leads
    /// straight home. On the home, win and lose panels it changes nothing: a result has to be
    /// answered with its own buttons.
    /// </summary>
    [Theory]
    [InlineData("levels", "HomePanel,CoinManager")]
    [InlineData("levels+chapters", "HomePanel,CoinManager")]
    [InlineData("", "HomePanel,CoinManager")]
    // Over play it pauses.
    [InlineData("play", "PlayPanel,PausePanel")]
    [InlineData("play+won", "WinPanel,CoinManager")]
    [InlineData("play+lost", "PlayPanel,LosePanel")]
    public void Escape_closes_the_panel_on_top_as_its_back_button_does(string steps, string shown)
    {
        using var h = Started();
        foreach (var step in steps.Split('+', StringSplitOptions.RemoveEmptyEntries)) Do(h, step);

        h.PressEscape();
        h.Advance(UIDriver.Settle);

        Assert.Equal(shown, h.Shown());
    }

    [Fact]
    public void Escape_on_the_pause_card_resumes_play()
    {
        using var h = Started();
        Do(h, "play");
        PausePanel.instance!.Open();
        Assert.True(h.game.isPause);

        // No settling time is added after the key press, so the pause flag and the card both have
        // to be gone by the time the press returns.
        h.PressEscape();

        Assert.False(h.game.isPause);
        Assert.Equal("PlayPanel", h.Shown());
    }

    [Fact]
    public void Hide_plays_out_and_then_switches_the_panel_off_through_its_own_deactive()
    {
        using var h = Started();
        var home = HomePanel.instance!;

        // Hiding takes time: one step later the object is still active and playing its "hide"
        // clip, and only when that has run out is it switched off. Code that needs the panel gone
        // has to wait for the clip.
        home.Hide();
        h.Step();
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal("hide", home.ani!.currentClip);

        h.Advance(UIDriver.Settle);
        Assert.False(home.gameObject.activeSelf);

        // Shown again it comes back whole.
        home.Active();
        h.Advance(UIDriver.Settle);
        // The opacity must be back at full after showing, or a panel hidden once would return
        // faded.
        Assert.Equal(1f, home.GetComponent<Gatefall.Engine.UI.CanvasGroup>()!.alpha, 3);
    }
}
