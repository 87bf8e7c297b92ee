using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;
using Gatefall.Localisation;
using Gatefall.Themes;

namespace Gatefall.UI;

/// <summary>The level grid screen: every authored level of the mode can be chosen.</summary>
public class SelectLevelPanel : Panel, IBackKey
{
    public static SelectLevelPanel? instance;

    public LevelView? levelView;
    /// <summary>Caption over the chapter's title: which levels the chapter holds.</summary>
    public Text? modeName;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    public void SetUp(int chapter)
    {
        // The grid writes the chapter's readable title (its levels) into the caption as it pages.
        if (levelView is not null) levelView.rangeText = modeName;
        levelView?.SetUp(chapter);
    }

    public void BackBtn()
    {
        HomePanel.instance?.Active();
        Deactive();
    }

    void IBackKey.BackKey() => BackBtn();

    /// <summary>The chapter overview, from the button under the grid.</summary>
    private void ChaptersBtn()
    {
        ModePanel.instance?.Active();
        Deactive();
    }

    /// <summary>The number raised a little, three stars under it, a gold ring for the level being played.</summary>
    private static void Marks(LevelBtn levelBtn, RectTransform button, Vector2 size)
    {
        levelBtn.group = button.gameObject.AddComponent<CanvasGroup>();
        levelBtn.levelText!.rectTransform.anchoredPosition = new Vector2(0, -size.Y * 0.1f);
        float star = size.X * 0.24f;
        var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        var row = UIKit.Box(face, "Stars", UIKit.Bottom, new Vector2(star * 3.2f, star), new Vector2(0, -size.Y * 0.08f));
        levelBtn.stars = new Image[3];
        for (int s = 0; s < 3; s++)
            levelBtn.stars[s] = UIKit.Picture(row, "Star" + (s + 1).ToString(CultureInfo.InvariantCulture), new Vector2(s * 0.5f, 0.5f),
                new Vector2(star), Vector2.Zero, UIKit.Star(star), Palette.StarEmpty);
        var ring = UIKit.Picture(button, "Current", UIKit.Center, size + new Vector2(22), Vector2.Zero,
            Sprite.RoundedBox((size.X + 22) / 100f, (size.Y + 22) / 100f, 0.5f, Color.Clear, 256).WithOutline(Color.White, 0.09f), Palette.Gold);
        levelBtn.currentMark = ring.gameObject;
    }

    /// <summary>The layout: mode and chapter captions, the grid of level buttons, paging and chapter buttons below.</summary>
    public static SelectLevelPanel Create(RectTransform root, int levelButtons)
    {
        var panel = UIKit.CreatePanel<SelectLevelPanel>(root, "SelectLevelPanel");
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, padding: new Padding(0, 70, 0, 150));
        var backdrop = UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);

        var view = rt.gameObject.AddComponent<LevelView>();
        panel.levelView = view;
        // Each chapter's page has its sky: the gradient to the window's edges, its distant shapes over the column.
        view.backdrop = backdrop;
        view.chapterSky = UIKit.Unstacked(UIKit.Fill(rt, "ChapterSky").gameObject.AddComponent<Image>());
        view.chapterSky.raycastTarget = false;
        panel.modeName = UIKit.Label(rt, "ModeName", TextKeys.LevelsRange, new Vector2(700, 70), 52, Palette.CardSoft.WithAlpha(0.7f));
        view.chapterText = UIKit.HudLabel(rt, "ChapterText", TextKeys.LevelsChapter, new Vector2(800, 120), 96);
        UIKit.Unstacked(UIKit.CloseButton(rt, panel.BackBtn));
        UIKit.Spacer(rt, 50);

        const float gap = 36;
        int columns = levelButtons <= 20 ? 4 : 5;
        int rows = (levelButtons + columns - 1) / columns;
        var area = new Vector2(940, 1180);
        float cell = MathF.Min(area.X / columns, area.Y / Math.Max(1, rows));
        var size = new Vector2(cell - gap);
        // Rows of buttons; a level the chapter lacks is switched off and leaves its place empty.
        var grid = UIKit.Stack(rt, "Levels", StackAxis.Vertical, new Vector2(cell * columns, 0), spacing: gap, padding: new Padding(0, gap / 2, 0, gap / 2), fit: true).rectTransform;
        view.levelBtns = new LevelBtn[levelButtons];
        RectTransform? row = null;
        for (int i = 0; i < levelButtons; i++)
        {
            if (i % columns == 0)
                row = UIKit.Stack(grid, "Row", StackAxis.Horizontal, new Vector2(cell * columns, size.Y), spacing: gap, padding: new Padding(gap / 2, 0, gap / 2, 0)).rectTransform;
            LevelBtn? levelBtn = null;
            var button = UIKit.TextButton(row!, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), "0", size,
                Palette.Card, Palette.Ink.WithAlpha(0.35f), () => levelBtn!.LevelOnClick(), size.Y * 0.42f, Palette.Ink);
            levelBtn = button.gameObject.AddComponent<LevelBtn>();
            levelBtn.levelText = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            Marks(levelBtn, button.gameObject.GetComponent<RectTransform>()!, size);
            view.levelBtns[i] = levelBtn;
        }

        // Paging and the chapter overview, along the bottom.
        UIKit.Spacer(rt, 0, flexible: 1);
        var paging = UIKit.Stack(rt, "Paging", StackAxis.Horizontal, Vector2.Zero, spacing: 75, fit: true, fitAcross: true).rectTransform;
        UIKit.IconButton(paging, "PreviousBtn", UIKit.Arrow(54, left: true), 54, 130, Palette.Orange, Palette.OrangeDark, () => view.ShowChapter(-1));
        UIKit.TextButton(paging, "ChaptersBtn", TextKeys.LevelsChapters, new Vector2(440, 130), Palette.Blue, Palette.BlueDark, panel.ChaptersBtn, 56);
        UIKit.IconButton(paging, "NextBtn", UIKit.Arrow(54), 54, 130, Palette.Orange, Palette.OrangeDark, () => view.ShowChapter(1));
        return panel;
    }
}
