using System.Globalization;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Localisation;
using Gatefall.Engine.Rendering;
using Gatefall.Themes;

namespace Gatefall.UI;

/// <summary>The level grid of one chapter; pages through the chapters with wrap-around.</summary>
public class LevelView : Component
{
    public LevelBtn[] levelBtns = [];
    /// <summary>Authored levels of the current mode.</summary>
    public int totalLevel;
    /// <summary>The chapter shown, from 1.</summary>
    public int chapterCurrent;
    public int levelPerChap = 12;
    /// <summary>Caption "CHAPTER n" over the grid.</summary>
    public Text? chapterText;
    /// <summary>The chapter's readable title, "LEVELS 21–40".</summary>
    public Text? rangeText;
    /// <summary>The page's full-window backdrop, painted in the chapter's sky gradient.</summary>
    public Image? backdrop;
    /// <summary>The chapter's sky with its distant shapes, over the level's column.</summary>
    public Image? chapterSky;

    private readonly Dictionary<ChapterTheme, (Sprite gradient, Sprite shapes)> skies = [];

    public void SetUp(int chapter)
    {
        var game = GameController.Instance ?? throw new InvalidOperationException("The level grid needs the GameController.");
        totalLevel = game.GetTotalLevel(game.currentMode);
        chapterCurrent = chapter;
        levelPerChap = game.levelManager?.levelPerChap ?? levelPerChap;
        ShowChapter(0);
    }

    /// <summary>Moves by <paramref name="offset"/> chapters (the paging buttons pass −1 and +1) and fills the grid.</summary>
    public void ShowChapter(int offset)
    {
        chapterCurrent += offset;
        int chapters = ModePanel.instance?.chapterView?.amountChapter ?? 0;
        if (chapterCurrent > chapters) chapterCurrent = 1;
        if (chapterCurrent == 0) chapterCurrent = chapters;

        int first = levelPerChap * (chapterCurrent - 1);
        int count = Math.Min(levelPerChap, totalLevel - first);
        for (int j = 0; j < count; j++) levelBtns[j].SetUp(first + j + 1);
        for (int j = Math.Max(0, count); j < levelBtns.Length; j++) levelBtns[j].gameObject.SetActive(false);

        ShowSky(ChapterThemes.ForChapter(chapterCurrent));
        if (chapterText is not null) LocalizedText.On(chapterText).Set(TextKeys.LevelsChapter, chapterCurrent.ToString(CultureInfo.InvariantCulture));
        if (rangeText is not null) ShowRange(LocalizedText.On(rangeText), first + 1, first + count);
    }

    private void ShowSky(ChapterTheme theme)
    {
        if (!skies.TryGetValue(theme, out var sky))
        {
            var page = new System.Numerics.Vector2(10.8f, 19.2f);
            sky = (Sprite.RoundedBox(page.X, page.Y, 0, theme.skyTop, 256).WithGradient(theme.skyBottom), ThemeArt.Background(theme, page) with { resolution = 768 });
            skies[theme] = sky;
        }
        if (backdrop is not null) backdrop.sprite = sky.gradient;
        if (chapterSky is not null) chapterSky.sprite = sky.shapes;
    }

    /// <summary>"LEVELS 1–20", or "LEVEL 41" for a chapter of one.</summary>
    public static void ShowRange(LocalizedText label, int first, int last)
    {
        if (last <= first) label.Set(TextKeys.LevelsSingle, first.ToString(CultureInfo.InvariantCulture));
        else label.Set(TextKeys.LevelsRange, first.ToString(CultureInfo.InvariantCulture), last.ToString(CultureInfo.InvariantCulture));
    }
}
