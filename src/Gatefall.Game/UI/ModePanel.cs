using System.Globalization;
using System.Numerics;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>The chapter overview screen.</summary>
public class ModePanel : Panel, IBackKey
{
    public static ModePanel? instance;

    public ChapterView? chapterView;

    public override void Init() => instance ??= this;

    public override void SetUp() => chapterView?.SetUp();

    public void BackBtn()
    {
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
        UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);

        var view = rt.gameObject.AddComponent<ChapterView>();
        panel.chapterView = view;
        view.modeName = UIKit.Label(rt, "ModeName", "Mode1", UIKit.Top, new Vector2(700, 70), new Vector2(0, 70), 52, Palette.InkSoft);
        view.modeName.color = Palette.CardSoft.WithAlpha(0.7f);
        UIKit.HudLabel(rt, "Title", "CHAPTERS", UIKit.Top, new Vector2(800, 120), new Vector2(0, 140), 96);
        UIKit.CloseButton(rt, panel.BackBtn);

        const int columns = 2;
        int rows = (chapterButtons + columns - 1) / columns;
        var area = new Vector2(960, 1500);
        var cell = new Vector2(area.X / columns, MathF.Min(340, area.Y / Math.Max(1, rows)));
        var tile = cell - new Vector2(40, 40);
        view.chapterData = ChapterData.Create(chapterButtons, tile - new Vector2(0, UIKit.Lip));
        view.chapterObjs = new ChapterBtn[chapterButtons];
        var grid = UIKit.Box(rt, "Chapters", UIKit.Top, new Vector2(area.X, cell.Y * rows), new Vector2(0, 300));
        for (int i = 0; i < chapterButtons; i++)
        {
            int chapter = i + 1;
            var position = new Vector2((i % columns + 0.5f) * cell.X, (i / columns + 0.5f) * cell.Y);
            var button = UIKit.TextButton(grid, "Chapter " + chapter.ToString(CultureInfo.InvariantCulture),
                "CHAPTER " + chapter.ToString(CultureInfo.InvariantCulture), UIKit.TopLeft, tile, position - tile / 2,
                Palette.Card, Palette.Ink.WithAlpha(0.5f), () => view.ChapterBtn(chapter), 56);
            var chapterBtn = button.gameObject.AddComponent<ChapterBtn>();
            chapterBtn.image = (Image?)button.targetGraphic;
            view.chapterObjs[i] = chapterBtn;
        }
        return panel;
    }
}
