using System.Text.Json;

namespace Gatefall.Levels;

/// <summary>
/// Reading the hand-written JSON files of levels and recordings. The reader decodes texts lazily and
/// throws <see cref="InvalidOperationException"/> for an escape that is not valid UTF-16 (a lone
/// surrogate such as \uD800), so every text and field name is decoded once up front, where a broken one
/// can still be reported as a <see cref="LevelTemplateException"/> naming the file, the object and the field.
/// </summary>
internal static class JsonText
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>How an error names the entry <paramref name="index"/> of the list <paramref name="list"/>; null for the plain "list[index]".</summary>
    public delegate string? PlaceOf(string list, int index, JsonElement item);

    /// <summary>The file's root value; text that is not JSON is an error naming the line.</summary>
    /// <param name="what">What the file holds, for the error: "level", "recording".</param>
    public static JsonElement Parse(string json, string fileName, string what)
    {
        try
        {
            // Not disposed: the elements handed out stay valid for as long as anyone holds them.
            return JsonDocument.Parse(json, Options).RootElement;
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            // The reader's message ends with its own position, which the line above gives already.
            var reason = e.Message.Split(" LineNumber: ")[0].Split(" Path: ")[0].TrimEnd('.', ' ');
            throw new LevelTemplateException($"{fileName}: not a readable {what} file{at}: {reason}. Fix the JSON there.", e);
        }
        catch (ArgumentException e)
        {
            // A string holding a lone surrogate cannot even be turned into the reader's UTF-8.
            throw new LevelTemplateException($"{fileName}: not a readable {what} file: {e.Message.TrimEnd('.')}. Save it as UTF-8 text.", e);
        }
    }

    public static bool TryGetString(JsonElement e, out string text)
    {
        try
        {
            text = e.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>Throws for the first text or field name under <paramref name="root"/> that does not decode.</summary>
    public static void CheckTexts(JsonElement root, string fileName, PlaceOf? placeOf = null) =>
        Check(root, fileName, placeOf, place: null, field: null);

    private static void Check(JsonElement e, string fileName, PlaceOf? placeOf, string? place, string? field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!TryGetString(e, out _)) throw Broken(fileName, place, field, $"holds a text with a broken escape ({Short(e.GetRawText())})");
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (place is null && field is not null && placeOf?.Invoke(field, i, item) is { } entry)
                        Check(item, fileName, placeOf, entry, null);
                    else
                        Check(item, fileName, placeOf, place, $"{field}[{i}]");
                    i++;
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw Broken(fileName, place, field, "has a field name with a broken escape");
                    }
                    Check(property.Value, fileName, placeOf, place, field is null ? name : $"{field}.{name}");
                }
                break;
        }
    }

    private static LevelTemplateException Broken(string fileName, string? place, string? field, string problem)
    {
        var where = (place, field) switch
        {
            (null, null) => "",
            (null, _) => $" field \"{field}\"",
            (_, null) => $" {place}:",
            _ => $" {place}: field \"{field}\"",
        };
        return new($"{fileName}:{where} {problem}: a \\u escape must name a whole character, and a lone half of a surrogate pair is not one. Write the character itself or a valid escape.");
    }

    private static string Short(string raw) => raw.Length > 40 ? raw[..37] + "..." : raw;
}
