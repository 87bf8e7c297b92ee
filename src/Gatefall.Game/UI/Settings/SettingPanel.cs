using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Platform;
using Gatefall.Feedback.Sound;
using Gatefall.Engine.Scenes;

namespace Gatefall.UI.Settings;

/// <summary>The settings: switches for sound effects, music and vibration, the way into the language panel, and the version.</summary>
public class SettingPanel : Panel, IBackKey
{
    public static SettingPanel? instance;

    /// <summary>The toggle buttons, in layout order.</summary>
    public IButton[] buttons = [];
    /// <summary>"Version " and the application's version text.</summary>
    public Text? version;

    public IApplicationServices application = StillApplication.Instance;

    public override void Init()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        SetUp();
    }

    public override void SetUp()
    {
        foreach (var button in buttons) button.SetUp();
        if (version is not null) LocalizedText.On(version).Set(TextKeys.SettingsVersion, application.version);
    }

    /// <summary>Every switch shows its setting again: one changed elsewhere (a key, another panel) would otherwise show stale.</summary>
    public override void Active()
    {
        foreach (var button in buttons) button.SetUp();
        base.Active();
    }

    /// <summary>Back to the home screen, play resumed.</summary>
    public void CloseBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        GameController.Instance?.ResumeGame(this);
        HomePanel.instance?.Active();
        CoinManager.Instance?.Active();
        Deactive();
    }

    void IBackKey.BackKey() => CloseBtn();

    /// <summary>The language panel, over this one.</summary>
    public void LanguageBtn()
    {
        SoundManager.Instance?.TouchSfx();
        if (LanguagePanel.Instance is not { } languages) return;
        languages.SetUp(false);
        languages.Active();
    }

    /// <summary>The layout, top to bottom on a card: the title, one row per switch (full screen on the desktop), the language button, the version.</summary>
    public static SettingPanel Create(RectTransform root, IApplicationServices application, IWindowMode window)
    {
        var panel = UIKit.CreatePanel<SettingPanel>(root, "SettingPanel");
        panel.application = application;
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(860, 900), new Padding(0, 60, 0, 50));
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.SettingsTitle, new Vector2(640, 130), 90, Palette.Ink);
        UIKit.Spacer(content, 30);
        panel.buttons =
        [
            Row<SoundBtn>(content, "SoundBtn", TextKeys.SettingsSound),
            Row<MusicBtn>(content, "MusicBtn", TextKeys.SettingsMusic),
            Row<VibraBtn>(content, "VibraBtn", TextKeys.SettingsVibration),
        ];
        // Only where there is a window to switch (the desktop).
        if (window.canSwitch)
        {
            var fullscreen = Row<FullscreenBtn>(content, "FullscreenBtn", TextKeys.SettingsFullscreen);
            fullscreen.window = window;
            panel.buttons = [.. panel.buttons, fullscreen];
        }
        UIKit.Spacer(content, 40);
        UIKit.TextButton(content, "LanguageBtn", TextKeys.SettingsLanguage, new Vector2(560, 140), Palette.Blue, Palette.BlueDark, panel.LanguageBtn, 58);
        UIKit.Spacer(content, 30);
        panel.version = UIKit.Label(content, "Version", TextKeys.SettingsVersion, new Vector2(600, 56), 38, Palette.InkSoft);
        UIKit.Unstacked(UIKit.CloseButton(content, panel.CloseBtn));
        return panel;
    }

    /// <summary>A row of the card: the setting's name at the left, its switch at the right.</summary>
    public static T Row<T>(RectTransform content, string name, string key) where T : ToggleButton, new()
    {
        var row = UIKit.Stack(content, name.Replace("Btn", "Row", StringComparison.Ordinal), StackAxis.Horizontal, new Vector2(720, 130), spacing: 20).rectTransform;
        var label = UIKit.Label(row, "Label", key, new Vector2(500, 100), 56, Palette.Ink, TextAnchor.MiddleLeft);
        label.wrap = false;
        return ToggleButton.Create<T>(row, name, new Vector2(200, 100));
    }
}
