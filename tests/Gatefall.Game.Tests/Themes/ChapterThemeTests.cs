/*
 * Checks how a level number becomes a chapter and how that chapter's theme reaches the screen. The
 * first tests work on ChapterThemes alone: the number gives a chapter, and the chapter gives a
 * theme from a table that repeats. The later ones load a small level through LevelTemplateLoader,
 * which takes the number from the file name, and then follow the theme into the wall's sprite, the
 * sky and the ambience of a running game.
 */
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Progress;
using Gatefall.Themes;

namespace Gatefall.Game.Tests.Themes;

public sealed class ChapterThemeTests
{
    /// <summary>
    /// The wall's id is what the loader test searches for after instantiation, so the two have to
    /// stay in step.
    /// </summary>
    private const string WallLevel = """
        {
          "format": 1, "height": 18,
          "static": [ { "id": "wall", "kind": "wall", "from": [-3, 2], "to": [-1, 0] } ],
          "dynamic": [
            { "kind": "spawner", "pos": [0, 5.6], "amountInit": 10 },
            { "kind": "counter", "target": 5, "maxBall": 10 },
            { "kind": "goal", "pos": [0, -7], "gravityScale": 1.2 }
          ]
        }
        """;

    /// <summary>
    /// Levels count from 1, so 20 still belongs to chapter 1 and 21 opens chapter 2. Zero and
    /// negative levels are held at chapter 1, while there is no upper limit: 61 gives 4 even though
    /// the table ends sooner.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)] // the last level of the first chapter
    [InlineData(21, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(60, 3)]
    [InlineData(61, 4)] // past the table: a chapter all the same
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void A_level_belongs_to_the_chapter_of_twenty_it_falls_in(int level, int chapter) =>
        Assert.Equal(chapter, ChapterThemes.ChapterOf(level));

    [Fact]
    public void Each_chapter_of_the_table_has_its_own_sky_backdrop_and_scenery()
    {
        // Themes are compared by sky, scenery and backdrop separately, so a new chapter that
        // borrows any one of these from another fails.
        var themes = Enumerable.Range(1, ChapterThemes.Count).Select(ChapterThemes.ForChapter).ToList();
        Assert.True(themes.Count >= 3, "the sixty levels need three chapters");
        Assert.Equal(themes.Count, themes.Select(t => t.skyTop).Distinct().Count());
        Assert.Equal(themes.Count, themes.Select(t => t.scenery).Distinct().Count());
        Assert.Equal(themes.Count, themes.Select(t => t.backdrop).Distinct().Count());
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(60, 3)]
    public void A_level_takes_the_theme_of_its_chapter(int level, int chapter) =>
        Assert.Same(ChapterThemes.ForChapter(chapter), ChapterThemes.ForLevel(level));

    [Fact]
    public void Levels_past_the_last_chapter_go_round_the_table_again()
    {
        // With three chapters of twenty this is level 61: its chapter number is 4, but its theme
        // is the first one again. The level before it, 60, still has the last theme.
        var past = ChapterThemes.Count * ChapterThemes.LevelsPerChapter + 1;
        Assert.Same(ChapterThemes.ForLevel(1), ChapterThemes.ForLevel(past));
        Assert.Same(ChapterThemes.ForChapter(ChapterThemes.Count), ChapterThemes.ForLevel(past - 1));
    }

    /// <summary>
    /// Only the number in the file name counts, so the digit in the folder "Mode1" is ignored. A
    /// forced chapter wins over the number: level 14 would be chapter 1 but is painted as 3.
    /// </summary>
    [Theory]
    [InlineData("Level 20.json", null, 1)]
    [InlineData("/some/folder/Level 21.json", null, 2)]
    [InlineData("Mode1/Level 45.json", null, 3)]
    [InlineData("Meter.json", null, 1)] // no number: the first chapter
    [InlineData("Level 14.json", 3, 3)] // a preview may dress a level as another chapter
    public void The_loader_paints_the_scenery_in_the_chapter_its_file_number_gives(string fileName, int? forced, int chapter)
    {
        var scene = new Scene();
        var level = scene.Instantiate(new LevelTemplateLoader().Load(WallLevel, fileName, forced));
        var theme = ChapterThemes.ForChapter(chapter);

        var look = level.GetComponent<ChapterLook>()!;
        Assert.Equal(chapter, look.chapter);
        Assert.Same(theme, look.theme);
        // Reads the colours from the instantiated copy, so it also shows that the paint survives
        // instantiation.
        var wall = level.transform.GetChild(0).gameObject.Find("wall")!.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal(theme.scenery, wall.fill);
        Assert.Equal(theme.sceneryEdge, wall.outlineColor);
        scene.Teardown();
    }

    [Fact]
    public void The_sky_and_the_motes_follow_the_chapter_of_the_level_set_up()
    {
        var source = new PrefabLevelSource();
        // The file name passed to the loader carries the same number as the level it is registered
        // under, since the scenery's chapter comes from that name.
        foreach (var n in new[] { 1, 21, 41 })
            source.Add(GameMode.Mode1, n, new LevelTemplateLoader().Load(WallLevel, $"Level {n}.json"));
        using var h = new GameHarness(source);
        h.Step();
        var background = BackgroundManager.instance!;
        // The walk ends on chapter 1 after 3, so a sky that only ever moved forward would be
        // caught. Chapters count from 1 and the sprites from 0, hence the subtraction.
        foreach (var (n, chapter) in new[] { (21, 2), (41, 3), (1, 1) })
        {
            h.game.level = n;
            h.game.SetUpLevel();
            Assert.Same(background.sprites[chapter - 1], background.sr!.sprite);
            Assert.Same(ChapterThemes.ForChapter(chapter), background.ambience!.theme);
            Assert.Equal(ChapterThemes.ForChapter(chapter).skyTop, background.sr.sprite!.fill);
        }
    }
}
