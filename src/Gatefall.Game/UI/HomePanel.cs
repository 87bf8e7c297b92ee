using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Economy.Boosts;
using Gatefall.Economy.Shop;
using Gatefall.Feedback;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.Scenes;
using Gatefall.UI.Placement;
using Gatefall.Localisation;
using Gatefall.Feedback.Sound;
using Gatefall.UI.Settings;

namespace Gatefall.UI;

/// <summary>
/// The home screen over the playable level: play, level selection and the shop. Only its buttons take the
/// pointer, so a stroke across the chain behind it starts play as the play button does.
/// </summary>
public class HomePanel : Panel
{
    public static HomePanel? instance;

    /// <summary>Names the level that PLAY starts.</summary>
    public Text? levelText;

    /// <summary>The double-speed boost.</summary>
    public X2SpeedBtn? X2SpeedBtn;
    /// <summary>The bonus-ball boost.</summary>
    public BonusBallBtn? bonusBallBtn;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    public override void SetUp()
    {
        X2SpeedBtn?.SetUp();
        bonusBallBtn?.SetUp();
        ShowLevel();
    }

    // A level chosen in the grid comes back here through Active alone, without SetUp.
    public override void Active()
    {
        ShowLevel();
        base.Active();
    }

    private void ShowLevel()
    {
        if (levelText is not null && GameController.Instance is { } game)
            LocalizedText.On(levelText).Set(TextKeys.HomeLevel, game.level.ToString(CultureInfo.InvariantCulture));
    }

    public override void Deactive() => base.Deactive();

    /// <summary>Into play: the play panel for the current level, the coin display off, this panel animated away.</summary>
    public void PlayBtn()
    {
        if (PlayPanel.instance is { } play)
        {
            play.SetNewLevel();
            play.Active();
        }
        CoinManager.Instance?.gameObject.SetActive(false);
        Hide();
    }

    /// <summary>The settings over a paused game; the coin display and this panel animate away.</summary>
    public void SettingBtn()
    {
        SoundManager.Instance?.TouchSfx();
        var settings = SettingPanel.instance;
        if (settings is not null) GameController.Instance?.PauseGame(settings);
        settings?.Active();
        CoinManager.Instance?.Hide();
        Hide();
    }

    /// <summary>The shop, over the paused level; its back button returns here.</summary>
    public void ShopBtn()
    {
        SoundManager.Instance?.TouchSfx();
        var shop = ShopPanel.instance;
        if (shop is not null) GameController.Instance?.PauseGame(shop);
        shop?.Active();
        CoinManager.Instance?.Active();
        Deactive();
    }

    /// <summary>Level selection at chapter 1, with the chapter count brought up to date first.</summary>
    public void SelectLevelBtn()
    {
        ModePanel.instance?.SetUp();
        if (SelectLevelPanel.instance is { } select)
        {
            select.SetUp(1);
            select.Active();
        }
        Deactive();
    }

    /// <summary>
    /// The layout: the game's name over a hint, a little above the middle of the screen; the buttons stacked
    /// at the bottom, the two boosts side by side under PLAY.
    /// </summary>
    public static HomePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<HomePanel>(root, "HomePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, spacing: 32, padding: new Padding(0, 0, 0, 360), alignment: StackAlign.End);

        var heading = UIKit.Unstacked(UIKit.Stack(rt, "Heading", StackAxis.Vertical, Vector2.Zero, fit: true, fitAcross: true));
        heading.rectTransform.Place(UIKit.Center, Vector2.Zero, new Vector2(0, -20), UIKit.Center);
        var top = heading.rectTransform;
        // Where the panel puts them; PuzzleClearance moves them off the puzzle of the level behind, each group
        // together while it fits.
        KeepClear.On(UIKit.HudLabel(top, "Title", TextKeys.HomeTitle, new Vector2(600, 150), 140), priority: 3, group: "heading");
        var hint = UIKit.HudLabel(top, "Hint", TextKeys.HomeHint, new Vector2(760, 64), 50);
        hint.color = Color.FromHex("#E4E8FF");
        KeepClear.On(hint, priority: 5, canHide: true, group: "heading");

        var play = UIKit.TextButton(rt, "PlayBtn", TextKeys.HomePlay, new Vector2(560, 170), Palette.Green, Palette.GreenDark, panel.PlayBtn, 80);
        // Over the button, moving with it.
        panel.levelText = UIKit.HudLabel(play.GetComponent<RectTransform>()!, "LevelText", TextKeys.HomeLevel, UIKit.Top, new Vector2(400, 64), new Vector2(0, -72), 58);
        KeepClear.On(play, priority: 1, group: "buttons");
        var boosts = KeepClear.On(UIKit.Stack(rt, "Boosts", StackAxis.Horizontal, Vector2.Zero, spacing: 30, fit: true, fitAcross: true),
            priority: 2, group: "buttons").rectTransform;
        var boostSize = new Vector2(290, 156);
        panel.X2SpeedBtn = BoostButton.Create<X2SpeedBtn>(boosts, "X2SpeedBtn", TextKeys.HomeX2Speed, boostSize, Palette.Purple, Palette.PurpleDark);
        panel.bonusBallBtn = BoostButton.Create<BonusBallBtn>(boosts, "BonusBallBtn", TextKeys.HomeBonusBall, boostSize, Palette.Purple, Palette.PurpleDark);
        KeepClear.On(UIKit.TextButton(rt, "SelectLevelBtn", TextKeys.HomeLevels, new Vector2(400, 120), Palette.Blue, Palette.BlueDark, panel.SelectLevelBtn, 54),
            priority: 4, group: "buttons");
        KeepClear.On(UIKit.TextButton(rt, "SettingBtn", TextKeys.HomeSettings, new Vector2(400, 120), Palette.Orange, Palette.OrangeDark, panel.SettingBtn, 54),
            priority: 4, group: "buttons");
        KeepClear.On(UIKit.TextButton(rt, "ShopBtn", TextKeys.HomeShop, new Vector2(400, 120), Palette.Red, Palette.RedDark, panel.ShopBtn, 54),
            priority: 4, group: "buttons");
        return panel;
    }
}
