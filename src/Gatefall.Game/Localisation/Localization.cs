using System.Globalization;
using System.Runtime.CompilerServices;
using Gatefall.Engine.Scenes;

namespace Gatefall.Localisation;

/// <summary>
/// The localisation service of one scene: the current language, texts by key path ("/Common/MessageText")
/// with English as the fallback, and the current language's font. Switching the language redoes every
/// <see cref="LocalizedText"/> of the scene at once, shown or not.
/// </summary>
public sealed class Localization
{
    private static readonly ConditionalWeakTable<Scene, Localization> services = new();

    private readonly Scene scene;
    private readonly IReadOnlyDictionary<string, Vocabulary> vocabularies;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<LocalizedText> labels = [];

    private Localization(Scene scene, IReadOnlyDictionary<string, Vocabulary> vocabularies)
    {
        this.scene = scene;
        this.vocabularies = vocabularies;
    }

    /// <summary>The scene's service, over the shipped language files unless <see cref="Attach"/> gave others.</summary>
    public static Localization Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return services.GetValue(scene, static s => new Localization(s, Vocabulary.Shipped));
    }

    /// <summary>Gives <paramref name="scene"/> a service over <paramref name="vocabularies"/> (language code to texts).</summary>
    public static Localization Attach(Scene scene, IReadOnlyDictionary<string, Vocabulary> vocabularies)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(vocabularies);
        var service = new Localization(scene, vocabularies);
        services.AddOrUpdate(scene, service);
        return service;
    }

    public Language current { get; private set; } = Language.English;

    /// <summary>Counts the switches.</summary>
    public int version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? languageChanged;

    /// <summary>The current language's font.</summary>
    public string defaultFont => current.font;

    /// <summary>Switches to the language of <paramref name="code"/>; an unknown code is refused (false) and the language stays.</summary>
    public bool SwitchLanguage(string? code)
    {
        if (Language.Find(code) is not { } language)
        {
            scene.Warn($"localisation: no language \"{code}\"; staying with \"{current.code}\"");
            return false;
        }
        if (language == current) return true;
        current = language;
        version++;
        for (int i = labels.Count - 1; i >= 0; i--)
        {
            // A label destroyed before it ever woke has not said goodbye.
            if (labels[i].gameObject.destroyed) labels.RemoveAt(i);
            else labels[i].Refresh();
        }
        languageChanged?.Invoke();
        return true;
    }

    /// <summary>The current language's text of <paramref name="keyPath"/>; English when the language lacks it (logged once), empty when English does too.</summary>
    public string Get(string keyPath) => GetIn(current, keyPath);

    /// <summary>The text of <paramref name="keyPath"/> in <paramref name="language"/>, with the same fallback.</summary>
    public string GetIn(Language language, string keyPath)
    {
        ArgumentNullException.ThrowIfNull(language);
        ArgumentNullException.ThrowIfNull(keyPath);
        if (vocabularies.TryGetValue(language.code, out var own) && own.TryGet(keyPath, out var text)) return text;
        if (language != Language.English && vocabularies.TryGetValue(Language.EnglishCode, out var english) && english.TryGet(keyPath, out text))
        {
            Report(language.code + keyPath, $"localisation: \"{keyPath}\" has no {language.code} text; showing the English one");
            return text;
        }
        Report(keyPath, $"localisation: no text for \"{keyPath}\"");
        return "";
    }

    /// <summary>The text of <paramref name="keyPath"/> with {0}, {1}… filled in; a translation with broken placeholders shows as it stands (logged once).</summary>
    public string Format(string keyPath, ReadOnlySpan<string> args) => FormatText(Get(keyPath), keyPath, args);

    internal string FormatText(string template, string keyPath, ReadOnlySpan<string> args)
    {
        if (args.IsEmpty) return template;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args.ToArray());
        }
        catch (FormatException)
        {
            Report("format" + current.code + keyPath, $"localisation: the {current.code} text of \"{keyPath}\" has placeholders beyond its {args.Length} values");
            return template;
        }
    }

    private void Report(string id, string message)
    {
        if (reported.Add(id)) scene.Warn(message);
    }

    internal void Track(LocalizedText label) => labels.Add(label);

    internal void Forget(LocalizedText label) => labels.Remove(label);

    /// <summary>Whether <paramref name="text"/> is a key path rather than a text to show as it stands.</summary>
    public static bool IsKeyPath(string? text) => text is { Length: > 1 } && text[0] == '/' && text[1] != '/';
}
