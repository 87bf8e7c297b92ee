using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Progress;
using Gatefall.Localisation;

namespace Gatefall.UI;

/// <summary>The chapter overview: one picture button per chapter of the current mode.</summary>
public class ChapterView : Component
{
    /// <summary>Caption with the current mode's readable name, "MODE 1".</summary>
    public Text? modeName;
    public ChapterBtn[] chapterObjs = [];
    public ChapterData? chapterData;

    /// <summary>Chapters of the current mode, set by <see cref="SetUpChapter"/>.</summary>
    public int amountChapter { get; set; }

    public void SetUp()
    {
        var mode = GameController.Instance?.currentMode ?? GameMode.Mode1;
        if (modeName is not null) LocalizedText.On(modeName).Set(TextKeys.LevelsMode, ModeNumber(mode));
        SetUpChapter(mode);
    }

    public void SetUpChapter(GameMode currentMode)
    {
        var game = GameController.Instance ?? throw new InvalidOperationException("The chapter overview needs the GameController.");
        int perChapter = game.levelManager?.levelPerChap ?? throw new InvalidOperationException("The chapter overview needs the level catalogue.");
        int total = game.GetTotalLevel(currentMode);
        amountChapter = (int)MathF.Ceiling((float)total / perChapter);

        var data = chapterData ?? throw new InvalidOperationException($"ChapterView on '{name}' has no chapterData.");
        var pictures = data.PicturesOf(currentMode);
        for (int i = 0; i < amountChapter; i++) chapterObjs[i].SetUp(pictures[i]);
        for (int i = amountChapter; i < chapterObjs.Length; i++) chapterObjs[i].gameObject.SetActive(false);
    }

    /// <summary>A chapter chosen: its level grid replaces the overview.</summary>
    public void ChapterBtn(int chapter)
    {
        if (SelectLevelPanel.instance is { } select)
        {
            select.SetUp(chapter);
            select.Active();
        }
        ModePanel.instance?.Deactive();
    }

    /// <summary>A mode's number for the player: <see cref="GameMode.Mode1"/> is 1 ("MODE 1").</summary>
    public static string ModeNumber(GameMode mode) => ((int)mode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
