/*
 * Drives the level selection screens of a running game: the grid that shows one chapter's levels,
 * and the overview with a tile per chapter. Opened starts a game with a chosen number of levels
 * and chapter size and clicks through to the grid, and the tests then page, pick a chapter or pick
 * a level. Both views split the same level count by levelPerChap, so the expected numbers follow
 * from those two values. The panels are read through their static instances, which a test can use
 * once Opened has returned.
 */
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;
using Gatefall.Progress;
using Gatefall.Themes;

namespace Gatefall.Game.Tests.UI;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The order matters: progress is stored before the first step, so the game starts with it, and
    /// the chapter size is set before the click that opens the grid. The closing wait lets the
    /// panel change finish, so that later clicks meet a settled screen.
    /// </summary>
    private static GameHarness Opened(int totalLevels, int perChapter, int unlocked = 1)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 2 }), mode1Levels: totalLevels);
        h.store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        h.Step();
        h.levels.levelPerChap = perChapter;
        h.Click("HomePanel/SelectLevelBtn");
        h.Advance(UIDriver.Settle);
        return h;
    }

    private static LevelView Grid => SelectLevelPanel.instance!.levelView!;

    /// <summary>The numbers on the grid's visible buttons, in order.</summary>
    private static int[] ShownLevels()
    {
        // Buttons are reused between chapters and the spare ones are switched off, so their old
        // numbers have to be left out.
        var shown = new List<int>();
        foreach (var b in Grid.levelBtns)
            if (b.gameObject.activeSelf) shown.Add(int.Parse(b.levelText!.text));
        return [.. shown];
    }

    /// <summary>
    /// The chapter count is rounded up: 24 levels by 12 fill 2 chapters exactly, and a 25th opens a
    /// third. Where the levels do not fill the first chapter, the heading stops at the last level,
    /// so 5 levels by 20 read 1–5.
    /// </summary>
    [Theory]
    [InlineData(50, 12, 5)]
    [InlineData(24, 12, 2)]
    [InlineData(25, 12, 3)]
    [InlineData(5, 20, 1)]
    public void The_overview_has_one_tile_per_chapter_and_hides_the_rest(int total, int perChapter, int chapters)
    {
        using var h = Opened(total, perChapter);
        var view = ModePanel.instance!.chapterView!;

        Assert.Equal(chapters, view.amountChapter);
        Assert.Equal(chapters, ModePanel.instance.GetAmountChapter());
        for (int i = 0; i < view.chapterObjs.Length; i++)
            Assert.Equal(i < chapters, view.chapterObjs[i].gameObject.activeSelf);
        Assert.Equal("MODE 1", view.modeName!.text);
        Assert.Equal($"LEVELS 1–{Math.Min(total, perChapter)}", SelectLevelPanel.instance!.modeName!.text);
    }

    /// <summary>
    /// A chapter starts at (chapter - 1) * perChapter + 1. Chapter 5 of 50 levels by 12 starts at
    /// 49 and has only two levels left, so the other ten buttons must be hidden.
    /// </summary>
    [Theory]
    [InlineData(50, 12, 1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(50, 12, 5, new[] { 49, 50 })]
    [InlineData(24, 12, 2, new[] { 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData(5, 20, 1, new[] { 1, 2, 3, 4, 5 })]
    public void A_chapter_shows_its_levels_and_hides_the_other_buttons(int total, int perChapter, int chapter, int[] levels)
    {
        using var h = Opened(total, perChapter);
        SelectLevelPanel.instance!.SetUp(chapter);

        Assert.Equal(levels, ShownLevels());
        Assert.Equal("CHAPTER " + chapter, Grid.chapterText!.text);
    }

    [Fact]
    public void The_grid_opens_at_chapter_one_and_pages_round_both_ends()
    {
        using var h = Opened(50, 12);
        Assert.Equal(1, Grid.chapterCurrent);

        // Going back from chapter 1 lands on the last chapter, 5, which is the partly filled one;
        // the next click wraps forward to 1 again.
        h.Click("SelectLevelPanel/PreviousBtn");
        Assert.Equal(5, Grid.chapterCurrent);
        Assert.Equal([49, 50], ShownLevels());

        h.Click("SelectLevelPanel/NextBtn");
        Assert.Equal(1, Grid.chapterCurrent);
        h.Click("SelectLevelPanel/NextBtn");
        Assert.Equal(2, Grid.chapterCurrent);
        Assert.Equal(13, ShownLevels()[0]);
    }

    [Fact]
    public void A_chapter_tile_opens_the_grid_at_that_chapter()
    {
        using var h = Opened(50, 12);
        h.Click("SelectLevelPanel/ChaptersBtn");
        h.Advance(UIDriver.Settle);

        // The tile has to hand its own number to the grid, which would otherwise stay on chapter
        // 1. Chapter 3 by 12 starts at level 25.
        h.Click("ModePanel/Chapters/Chapter 3");
        h.Advance(UIDriver.Settle);

        Assert.Equal("SelectLevelPanel,CoinManager", h.Shown());
        Assert.Equal(3, Grid.chapterCurrent);
        Assert.Equal(25, ShownLevels()[0]);
    }

    [Fact]
    public void Any_authored_level_can_be_chosen_whatever_the_progress()
    {
        using var h = Opened(50, 12, unlocked: 5);
        SelectLevelPanel.instance!.SetUp(3);

        // The button's name is its place on the page, not its level: the sixth button of chapter 3
        // is 2 * 12 + 6 = 30. Level 30 lies far past the unlocked 5, and choosing it must load it
        // without raising the stored progress.
        h.Click("SelectLevelPanel/Levels/Level 6");
        h.Advance(UIDriver.Settle);

        Assert.Equal(30, h.game.level);
        Assert.Equal(30, h.level.level);
        Assert.Equal("Mode1/Level 30", h.source.loads[^1]);
        Assert.Equal(5, h.store.GetInt("TotalUnlockedLevel_Mode1", -1));
        Assert.Equal("HomePanel,CoinManager", h.Shown());
        Assert.False(h.game.isFinishedLevel);
    }

    [Theory]
    [InlineData(GameMode.Mode1, 1)]
    [InlineData(GameMode.Mode2, 2)]
    [InlineData(GameMode.Mode3, 3)]
    [InlineData(GameMode.Mode4, 4)]
    [InlineData(GameMode.Mode5, 5)]
    public void Each_mode_shows_its_own_chapter_pictures(GameMode mode, int pictures)
    {
        using var h = Opened(5, 20);
        var view = ModePanel.instance!.chapterView!;
        var data = view.chapterData!;
        // Maps the plain number to the picture set independently of the view's own choice, so two
        // swapped modes would show up.
        Sprite[] expected = pictures switch { 2 => data.mode2, 3 => data.mode3, 4 => data.mode4, 5 => data.mode5, _ => data.mode1 };

        view.SetUpChapter(mode);

        Assert.Same(expected[0], view.chapterObjs[0].image!.sprite);
    }

    /// <summary>
    /// A cast to an enum is not checked in C#, so a number that names no mode can reach PicturesOf
    /// and must not throw.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_value_that_is_no_mode_takes_the_first_modes_pictures(int value)
    {
        var data = ChapterData.Create(2, new System.Numerics.Vector2(400, 260));
        Assert.Same(data.mode1, data.PicturesOf((GameMode)value));
    }

    [Fact]
    public void Each_chapter_page_and_tile_is_painted_in_its_chapters_sky_and_paging_repaints_it()
    {
        using var h = Opened(60, 20);
        var grid = Grid;
        var tiles = ModePanel.instance!.chapterView!.chapterObjs;
        for (int chapter = 1; chapter <= 3; chapter++)
        {
            var theme = ChapterThemes.ForChapter(chapter);
            Assert.Equal(theme.skyBottom, tiles[chapter - 1].image!.sprite!.fillBottom);
            Assert.Equal(theme.backdrop, tiles[chapter - 1].image!.sprite!.pattern);
        }

        // Offsets are relative to the page shown, so the steps build on each other: 1 to 2, 2 to
        // 3, 3 round to 1, then back round to 3. Both wraps must repaint the page.
        foreach (var (offset, chapter) in new[] { (1, 2), (1, 3), (1, 1), (-1, 3) })
        {
            grid.ShowChapter(offset);
            var theme = ChapterThemes.ForChapter(chapter);
            Assert.Equal(chapter, grid.chapterCurrent);
            Assert.Equal((theme.skyTop, theme.skyBottom), (grid.backdrop!.sprite!.fill, grid.backdrop.sprite.fillBottom));
            Assert.Equal(theme.backdrop, grid.chapterSky!.sprite!.pattern);
        }
    }
}
