/*
 * Turns JSON language files into flat, read-only lookups that Localization searches by key path.
 * Parse checks the document and lets Flatten walk it recursively, so malformed content fails at
 * load time rather than when a label asks for a text. LoadAll does this for each entry of
 * Language.All, and Shipped holds the result for the whole process. A missing key is no error
 * here: TryGet returns false and the caller picks the fallback.
 */
using System.Text.Json;

namespace Gatefall.Localisation;

/// <summary>
/// The texts of one language by key path: a language file's nested objects flattened, so
/// { "Common": { "MessageText": "Message" } } gives "/Common/MessageText".
/// </summary>
public sealed class Vocabulary
{
    /// <summary>
    /// Filled before construction and not changed afterwards, so scenes can share one instance.
    /// </summary>
    private readonly Dictionary<string, string> texts;

    private Vocabulary(Dictionary<string, string> texts) => this.texts = texts;

    public static readonly Vocabulary Empty = new([]);

    public IReadOnlyCollection<string> Keys => texts.Keys;

    /// <summary>
    /// On false, text is null despite its type, so test the result before using it.
    /// </summary>
    public bool TryGet(string keyPath, out string text) => texts.TryGetValue(keyPath, out text!);

    /// <summary>Reads a language file; a broken one throws naming the file and the key.</summary>
    public static Vocabulary Parse(string json, string file)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not a JSON document ({e.Message}).", e);
        }
        // GetString creates independent strings, so the texts stay valid after the document is
        // disposed.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{file}: the language file must be one JSON object of sections.");
            // The empty starting path gives top-level names their leading slash.
            Flatten(document.RootElement, "", texts, file);
        }
        return new Vocabulary(texts);
    }

    private static void Flatten(JsonElement element, string path, Dictionary<string, string> texts, string file)
    {
        foreach (var property in element.EnumerateObject())
        {
            var key = path + "/" + property.Name;
            // A slash inside a name would blur the nesting: a name "A/B" and a B inside section A
            // would both become /A/B.
            if (property.Name.Length == 0 || property.Name.Contains('/'))
                throw new FormatException($"{file}: the name \"{property.Name}\" under \"{(path.Length == 0 ? "/" : path)}\" is empty or holds a '/'.");
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    // A section given twice is merged; only a repeated text key throws, in the
                    // branch below.
                    Flatten(property.Value, key, texts, file);
                    break;
                case JsonValueKind.String:
                    if (!texts.TryAdd(key, property.Value.GetString()!))
                        throw new FormatException($"{file}: \"{key}\" is given twice.");
                    break;
                default:
                    // Numbers, booleans, arrays and null end up here.
                    throw new FormatException($"{file}: \"{key}\" must be a text or a section, not {property.Value.ValueKind}.");
            }
        }
    }

    /// <summary>The language files of the game under <paramref name="folder"/> (content/l10n); a missing or broken file throws naming it.</summary>
    public static IReadOnlyDictionary<string, Vocabulary> LoadAll(string folder)
    {
        var all = new Dictionary<string, Vocabulary>(StringComparer.Ordinal);
        foreach (var language in Language.All)
        {
            var file = Path.Combine(folder, language.file + ".json");
            if (!File.Exists(file)) throw new FileNotFoundException($"The language file {file} is missing.", file);
            // Keyed by code, not by file name: Korean is read from ko.json but stored under "kr",
            // the code GetIn looks up.
            all[language.code] = Parse(File.ReadAllText(file), file);
        }
        return all;
    }

    /// <summary>
    /// Nothing is read until Shipped is first used. Lazy also keeps an exception from its factory,
    /// so after a failed load each later access throws it again without retrying.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Vocabulary>> shipped =
        new(() => LoadAll(Path.Combine(AppContext.BaseDirectory, "content", "l10n")));

    /// <summary>The language files shipped next to the binaries, read once.</summary>
    public static IReadOnlyDictionary<string, Vocabulary> Shipped => shipped.Value;
}
