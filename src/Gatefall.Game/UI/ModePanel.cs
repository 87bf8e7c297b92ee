/*
 * Lays out the screen of chapter tiles once, for a fixed number of tiles, and fills it again for
 * the current mode on each SetUp. SetUp hands over to ChapterView, which counts the mode's
 * chapters, gives their tiles pictures and switches the spare ones off. LevelView reads that count
 * through the static instance to wrap its paging, so SetUp has to run before the level grid is
 * shown.
 */
using System.Globalization;
using System.Numerics;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.Scenes;
using Gatefall.Localisation;

namespace Gatefall.UI;

/// <summary>The chapter overview screen.</summary>
public class ModePanel : Panel, IBackKey
{
    public static ModePanel? instance;

    public ChapterView? chapterView;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    public override void SetUp() => chapterView?.SetUp();

    public void BackBtn()
    {
        // Active alone is enough here, as HomePanel refreshes its level caption in it.
        HomePanel.instance?.Active();
        Deactive();
    }

    void IBackKey.BackKey() => BackBtn();

    public int GetAmountChapter() => chapterView?.amountChapter ?? 0;

    /// <summary>The layout: the mode's name, the chapter tiles two by two, a back button.</summary>
    public static ModePanel Create(RectTransform root, int chapterButtons)
    {
        var panel = UIKit.CreatePanel<ModePanel>(root, "ModePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, padding: new Padding(0, 70, 0, 0));
        UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);

        var view = rt.gameObject.AddComponent<ChapterView>();
        panel.chapterView = view;
        view.modeName = UIKit.Label(rt, "ModeName", TextKeys.LevelsMode, new Vector2(700, 70), 52, Palette.CardSoft.WithAlpha(0.7f));
        UIKit.HudLabel(rt, "Title", TextKeys.LevelsChapters, new Vector2(800, 120), 96);
        UIKit.Unstacked(UIKit.CloseButton(rt, panel.BackBtn));
        UIKit.Spacer(rt, 40);

        const int columns = 2;
        const float gap = 40;
        // Rounds up so an odd last tile gets its own row: 7 tiles make 4 rows.
        int rows = (chapterButtons + columns - 1) / columns;
        var area = new Vector2(960, 1500);
        // Six tiles make 3 rows and 440 by 300 tiles; from 5 rows on the height shrinks, to 260 at
        // 5.
        var tile = new Vector2(area.X / columns, MathF.Min(340, area.Y / Math.Max(1, rows))) - new Vector2(gap);
        // Pictures and buttons must both cover the longest mode's chapters, since ChapterView
        // indexes the two arrays by chapter without a check.
        view.chapterData = ChapterData.Create(chapterButtons, tile - new Vector2(0, UIKit.Lip));
        view.chapterObjs = new ChapterBtn[chapterButtons];
        // Rows of tiles; a chapter the mode lacks is switched off and leaves its place empty.
        var grid = UIKit.Stack(rt, "Chapters", StackAxis.Vertical, new Vector2(area.X, 0), spacing: gap, padding: new Padding(0, gap / 2, 0, gap / 2), fit: true).rectTransform;
        RectTransform? row = null;
        for (int i = 0; i < chapterButtons; i++)
        {
            // A fresh variable per pass: the click handler captures it, while a captured i would
            // have reached chapterButtons by the time of a click.
            int chapter = i + 1;
            if (i % columns == 0)
                row = UIKit.Stack(grid, "Row", StackAxis.Horizontal, new Vector2(area.X, tile.Y), spacing: gap, padding: new Padding(gap / 2, 0, gap / 2, 0)).rectTransform;
            var button = UIKit.TextButton(row!, "Chapter " + chapter.ToString(CultureInfo.InvariantCulture),
                TextKeys.LevelsChapter, tile,
                Palette.Card, Palette.Ink.WithAlpha(0.5f), () => view.ChapterBtn(chapter), 56);
            LocalizedText.On(UIKit.Caption(button)).Set(TextKeys.LevelsChapter, chapter.ToString(CultureInfo.InvariantCulture));
            var chapterBtn = button.gameObject.AddComponent<ChapterBtn>();
            chapterBtn.image = (Image?)button.targetGraphic;
            view.chapterObjs[i] = chapterBtn;
        }
        return panel;
    }
}
