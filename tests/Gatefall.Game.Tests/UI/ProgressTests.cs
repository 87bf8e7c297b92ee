/*
 * Plays wins with chosen scores and stars, then reads the home screen, level grid and win panel to
 * see what was kept. Launched seeds the unlocked level, Win drives one level from the home screen
 * to its open win panel, and Button finds a level's entry in the grid. The first test relaunches
 * between winning and reading the grid, so the marks must come from stored values. The second
 * follows a choice in the grid through the home screen into play.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.UI;

/// <summary>
/// Progress is shown: the home screen names the level PLAY starts, the level grid marks every level's best
/// stars, the level being played and the levels not reached yet, and BEST on the win panel is the level's own.
/// </summary>
public sealed class ProgressTests
{
    /// <summary>
    /// The unlocked level is stored before the first step, so the home screen already finds it when
    /// the game starts running.
    /// </summary>
    private static GameHarness Launched(int unlocked)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }), mode1Levels: 12);
        h.store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        h.Step();
        return h;
    }

    /// <summary>Plays <paramref name="level"/> from the home screen to its win panel with this result.</summary>
    private static void Win(GameHarness h, int level, int score, int stars)
    {
        // Closes the win panel a previous call may have left open; otherwise the wait at the end
        // would be met at once by the old panel.
        WinPanel.instance!.Deactive();
        HomePanel.instance!.Active();
        h.game.level = level;
        h.game.SetUpLevel();
        h.game.PlayLevel();
        h.EnterPlay();
        h.game.WinGame(BallController.WinPanelDelay, score, 0, stars);
        h.RunUntil(() => WinPanel.instance!.gameObject.activeSelf, 10, $"level {level}'s win panel opening");
    }

    /// <summary>
    /// Levels count from 1 and the array from 0, so level 2 is levelBtns[1].
    /// </summary>
    private static LevelBtn Button(int level) => SelectLevelPanel.instance!.levelView!.levelBtns[level - 1];

    [Fact]
    public void Each_level_keeps_its_best_stars_and_score_across_a_relaunch_and_the_grid_marks_them_the_current_level_and_the_levels_not_reached()
    {
        using var h = Launched(unlocked: 3);
        Win(h, 2, score: 5, stars: 2);
        Assert.Equal("5", WinPanel.instance!.bestScoreText!.text);
        // More points but fewer stars than the first win: the best score rises from 5 to 9 while
        // the best stars must stay at 2, so the two are kept independently.
        Win(h, 2, score: 9, stars: 1);
        Assert.Equal("9", WinPanel.instance.bestScoreText!.text);
        Win(h, 1, score: 4, stars: 3);
        // The level's own best, not the game's 9.
        Assert.Equal("4", WinPanel.instance.bestScoreText!.text);
        Assert.Equal(9, PrefInfo.GetBestScore());

        h.Relaunch();
        h.Step();
        // Winning levels 1 and 2 again leaves the unlocked level at 3, and that is the one offered
        // after the relaunch.
        Assert.Equal("LEVEL 3", HomePanel.instance!.levelText!.text);
        h.Click("HomePanel/SelectLevelBtn");
        h.Advance(UIDriver.Settle);

        Assert.Equal([3, 2, 0, 0], new[] { 1, 2, 3, 4 }.Select(n => Button(n).starsShown));
        Assert.Equal([Palette.Gold, Palette.Gold, Palette.StarEmpty], Button(2).stars.Select(s => s.color));
        Assert.Equal([false, false, true, false], new[] { 1, 2, 3, 4 }.Select(n => Button(n).isCurrent));
        // Level 3 counts as reached although it has no stars yet; level 4 is the first one locked.
        Assert.Equal([true, true, true, false], new[] { 1, 2, 3, 4 }.Select(n => Button(n).isReached));
        Assert.Equal("LEVELS 1–12", SelectLevelPanel.instance!.modeName!.text);
        Assert.Equal((9, 4), (PrefInfo.GetLevelBestScore(2, GameMode.Mode1), PrefInfo.GetLevelBestScore(1, GameMode.Mode1)));
    }

    [Fact]
    public void The_home_screen_names_the_level_chosen_in_the_grid_and_the_play_button_starts_it()
    {
        using var h = Launched(unlocked: 5);
        Assert.Equal("LEVEL 5", HomePanel.instance!.levelText!.text);
        h.Click("HomePanel/SelectLevelBtn");
        h.Advance(UIDriver.Settle);

        // Level 2 replaces the default, which was the highest unlocked level, 5.
        h.Click(Button(2).GetComponent<Gatefall.Engine.UI.Button>()!);
        h.Advance(UIDriver.Settle);

        Assert.Equal("LEVEL 2", HomePanel.instance.levelText!.text);
        h.EnterPlay();
        Assert.Equal("Level 2", PlayPanel.instance!.levelText!.text);
    }
}
