using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Localisation;

/// <summary>
/// Keeps a label in the current language: its text from a key path (with values for its placeholders) and
/// the language's font. Shown labels follow a switch at once; a hidden one catches up when it is shown.
/// </summary>
public sealed class LocalizedText : Component
{
    private string key = "";
    private string[] args = [];
    private int shownVersion = -1;
    private Localization? service;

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

    private Localization Service => service ??= Localization.Of(scene);

    /// <summary>Applies the current language: text, font and font material.</summary>
    public void Refresh()
    {
        var label = this.label;
        label.localizationKey = key;
        var loc = Service;
        shownVersion = loc.version;
        label.text = loc.FormatText(loc.Get(key), key, args);
        label.font = loc.defaultFont;
        // The label's own look is the default; the start-up object may choose another for the language's font.
        if (Controller.Instance is { } controller)
        {
            var look = FontMaterial.Of(label);
            controller.GetMaterial(look, look).ApplyTo(label);
        }
    }

    protected override void OnEnable()
    {
        Service.languageChanged += Refresh;
        if (shownVersion != Service.version && key.Length > 0) Refresh();
    }

    protected override void OnDisable() => Service.languageChanged -= Refresh;
}
