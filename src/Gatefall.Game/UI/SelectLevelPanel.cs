using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>The level grid screen: every authored level of the mode can be chosen.</summary>
public class SelectLevelPanel : Panel, IBackKey
{
    public static SelectLevelPanel? instance;

    public LevelView? levelView;
    /// <summary>Caption over the chapter's title: which levels the chapter holds.</summary>
    public Text? modeName;

    public override void Init() => instance ??= this;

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
        UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);

        var view = rt.gameObject.AddComponent<LevelView>();
        panel.levelView = view;
        panel.modeName = UIKit.Label(rt, "ModeName", "LEVELS 1-20", UIKit.Top, new Vector2(700, 70), new Vector2(0, 70), 52, Palette.CardSoft.WithAlpha(0.7f));
        view.chapterText = UIKit.HudLabel(rt, "ChapterText", "CHAPTER 1", UIKit.Top, new Vector2(800, 120), new Vector2(0, 140), 96);
        UIKit.CloseButton(rt, panel.BackBtn);

        int columns = levelButtons <= 20 ? 4 : 5;
        int rows = (levelButtons + columns - 1) / columns;
        var area = new Vector2(940, 1180);
        float cell = MathF.Min(area.X / columns, area.Y / Math.Max(1, rows));
        var size = new Vector2(cell - 36);
        var grid = UIKit.Box(rt, "Levels", UIKit.Top, new Vector2(cell * columns, cell * rows), new Vector2(0, 310));
        view.levelBtns = new LevelBtn[levelButtons];
        for (int i = 0; i < levelButtons; i++)
        {
            var centre = new Vector2((i % columns + 0.5f) * cell, (i / columns + 0.5f) * cell);
            LevelBtn? levelBtn = null;
            var button = UIKit.TextButton(grid, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), "0", UIKit.TopLeft, size, centre - size / 2,
                Palette.Card, Palette.Ink.WithAlpha(0.35f), () => levelBtn!.LevelOnClick(), size.Y * 0.42f, Palette.Ink);
            levelBtn = button.gameObject.AddComponent<LevelBtn>();
            levelBtn.levelText = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            Marks(levelBtn, button.gameObject.GetComponent<RectTransform>()!, size);
            view.levelBtns[i] = levelBtn;
        }

        UIKit.IconButton(rt, "PreviousBtn", UIKit.Arrow(54, left: true), 54, UIKit.Bottom, 130, new Vector2(-360, -150),
            Palette.Orange, Palette.OrangeDark, () => view.ShowChapter(-1));
        UIKit.IconButton(rt, "NextBtn", UIKit.Arrow(54), 54, UIKit.Bottom, 130, new Vector2(360, -150),
            Palette.Orange, Palette.OrangeDark, () => view.ShowChapter(1));
        UIKit.TextButton(rt, "ChaptersBtn", "CHAPTERS", UIKit.Bottom, new Vector2(440, 130), new Vector2(0, -150),
            Palette.Blue, Palette.BlueDark, panel.ChaptersBtn, 56);
        return panel;
    }
}
