using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Services.Remote;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.UI.Settings;

/// <summary>
/// The three languages, the current one in the highlight colour; picking another switches every text at once
/// and is kept for the next launch. Each row also names its language in its own words, so a player who cannot
/// read the current language still finds theirs.
/// </summary>
public class LanguagePanel : Panel, IBackKey
{
    public static LanguagePanel? Instance;

    /// <summary>The label texts, in the order of <see cref="Language.All"/>.</summary>
    public static readonly string[] LabelKeys = [TextKeys.LanguageEnglish, TextKeys.LanguageKorean, TextKeys.LanguageVietnamese];

    /// <summary>One label per language, in the order of <see cref="Language.All"/>.</summary>
    public Text[] texts = [];
    public Dictionary<string, Text> dict = [];
    public Transform? holder;
    public Sprite[] flagSprites = [];
    public string currentLang = Language.EnglishCode;
    public bool first;
    public Color defC = new(0.5294118f, 0.5294118f, 0.5294118f, 1);
    public Color pickC = new(1, 0.4745098f, 0.19607843f, 1);

    /// <summary>Applies the stored language, names the labels and registers; once, at start-up, before the first <see cref="SetUp(bool)"/>.</summary>
    public void PostInit()
    {
        var loc = Localization.Of(scene);
        var stored = Prefs.Store.GetString(SharedPrefKeys.Language, Language.EnglishCode);
        // A stored code the game does not know (an edited store) keeps English.
        currentLang = loc.SwitchLanguage(stored) ? stored : loc.current.code;
        dict.Clear();
        for (int i = 0; i < texts.Length && i < Language.All.Count; i++)
        {
            LocalizedText.On(texts[i]).Set(LabelKeys[i]);
            dict[Language.All[i].code] = texts[i];
        }
        SingleObject.Replace(ref Instance, this, static () => Instance = null);
    }

    public void SetUp(bool first)
    {
        this.first = first;
        UpdateSelected();
        if (!first) RemoteServicesManager.Instance?.LogEvent("Panel_LanguageOpen");
        Show();
    }

    /// <summary>Every label grey, the stored language's in the highlight colour.</summary>
    public void UpdateSelected()
    {
        foreach (var label in texts) label.color = defC;
        if (dict.TryGetValue(Prefs.Store.GetString(SharedPrefKeys.Language, Language.EnglishCode), out var picked)) picked.color = pickC;
    }

    /// <summary>Switches to <paramref name="key"/> and keeps it; a code the game does not know changes nothing.</summary>
    public void Select(string key)
    {
        var loc = Localization.Of(scene);
        if (Language.Find(key) is null)
        {
            scene.Warn($"language panel: no language \"{key}\"; keeping \"{loc.current.code}\"");
            return;
        }
        SoundManager.Instance?.TouchSfx();
        currentLang = key;
        Prefs.Store.SetString(SharedPrefKeys.Language, key);
        loc.SwitchLanguage(key);
        UpdateSelected();
        RemoteServicesManager.Instance?.LogEvent("Panel_LanguageSwitch_" + key);
    }

    public override void Deactive() => base.Deactive();

    public void CloseBtn()
    {
        SoundManager.Instance?.TouchSfx();
        Deactive();
    }

    void IBackKey.BackKey() => CloseBtn();

    /// <summary>The layout: a card with the title and one button per language, a close button at its corner.</summary>
    public static LanguagePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<LanguagePanel>(root, "LanguagePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(860, 800), new Padding(0, 60, 0, 60));
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.LanguageTitle, new Vector2(640, 130), 90, Palette.Ink);
        UIKit.Spacer(content, 30);
        var texts = new Text[Language.All.Count];
        for (int i = 0; i < Language.All.Count; i++)
        {
            var language = Language.All[i];
            if (i > 0) UIKit.Spacer(content, 24);
            var button = UIKit.TextButton(content, "Lang_" + language.code, LabelKeys[i], new Vector2(680, 150),
                Palette.CardSoft, Palette.StarEmpty, () => panel.Select(language.code), 60, panel.defC);
            var caption = UIKit.Caption(button);
            caption.rectTransform.Place(UIKit.Center, new Vector2(620, 76), new Vector2(0, -20));
            caption.shadowOffset = Vector2.Zero;
            texts[i] = caption;
            var own = UIKit.Label(caption.transform.parent!.gameObject.GetComponent<RectTransform>()!, "OwnName", TextKeys.LanguageOwnName, UIKit.Bottom,
                new Vector2(620, 44), new Vector2(0, -14), 36, Palette.InkSoft);
            LocalizedText.On(own).SetIn(language, TextKeys.LanguageOwnName);
        }
        panel.texts = texts;
        UIKit.Unstacked(UIKit.CloseButton(content, panel.CloseBtn));
        return panel;
    }
}
