using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Localisation;

/// <summary>
/// Keeps a label in the current language: its text from a key path (with values for its placeholders) and
/// the language's font. Every such label, shown or not, follows a switch at once.
/// </summary>
public sealed class LocalizedText : Component
{
    private string key = "";
    private string[] args = [];
    private Localization? service;
    private Language? fixedLanguage;

    public Text label => GetComponent<Text>() ?? throw new InvalidOperationException($"LocalizedText on '{name}' needs a Text beside it.");

    public string keyPath => key;

    /// <summary>The label of <paramref name="text"/>'s object, made localised (once).</summary>
    public static LocalizedText On(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>();
    }

    /// <summary>Shows the text of <paramref name="keyPath"/> now, filled with <paramref name="values"/>.</summary>
    public void Set(string keyPath, params ReadOnlySpan<string> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyPath);
        key = keyPath;
        if (args.Length != values.Length) args = new string[values.Length];
        values.CopyTo(args);
        Refresh();
    }

    /// <summary>Shows <paramref name="keyPath"/> in <paramref name="language"/> and its font, whatever the current language.</summary>
    public void SetIn(Language language, string keyPath)
    {
        ArgumentNullException.ThrowIfNull(language);
        fixedLanguage = language;
        Set(keyPath);
    }

    private Localization Service
    {
        get
        {
            if (service is null)
            {
                service = Localization.Of(scene);
                service.Track(this);
            }
            return service;
        }
    }

    /// <summary>Applies the current language: text, font and font material.</summary>
    public void Refresh()
    {
        var label = this.label;
        label.localizationKey = key;
        var loc = Service;
        var language = fixedLanguage ?? loc.current;
        label.text = loc.FormatText(loc.GetIn(language, key), key, args);
        label.font = language.font;
        // The label's own look is the default; the start-up object may choose another for the language's font.
        if (Controller.Instance is { } controller)
        {
            var look = FontMaterial.Of(label);
            controller.GetMaterial(look, look).ApplyTo(label);
        }
    }

    protected override void OnDestroy() => service?.Forget(this);
}
