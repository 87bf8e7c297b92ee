using System.Globalization;
using System.Text.Json;

namespace Gatefall.Services.Remote;

/// <summary>
/// Reading remote and stored tuning texts as outside input: numbers within bounds, lists of bounded length,
/// texts of bounded length. A bad text throws <see cref="FormatException"/> saying what was expected.
/// </summary>
public static class RemoteValue
{
    /// <summary>The longest text a remote value may carry.</summary>
    public const int MaxTextLength = 256;
    public const int MaxListLength = 16;

    public static int ParseInt(string text, int min, int max)
    {
        if (!int.TryParse(text.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{Shorten(text)}' is not a whole number");
        if (value < min || value > max)
            throw new FormatException($"{value} is outside {min}..{max}");
        return value;
    }

    /// <summary>Comma-separated whole numbers, each within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int[] ParseList(string text, int minCount, int min, int max)
    {
        var pieces = text.Split(',');
        if (pieces.Length < minCount || pieces.Length > MaxListLength)
            throw new FormatException($"'{Shorten(text)}' needs {minCount} to {MaxListLength} comma-separated numbers, has {pieces.Length}");
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) values[i] = ParseInt(pieces[i], min, max);
        return values;
    }

    public static string Text(string text)
    {
        if (text.Length > MaxTextLength)
            throw new FormatException($"the text is {text.Length} characters long, at most {MaxTextLength} are taken");
        return text;
    }

    /// <summary>The members of a JSON object, each as text: strings as they are, other values as their JSON.</summary>
    public static Dictionary<string, JsonElement> ParseObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(Text(text, MaxDocumentLength));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"a JSON object is expected, got {document.RootElement.ValueKind}");
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject()) members[member.Name] = member.Value.Clone();
            return members;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>A member's value as text: a string as it is, a number or boolean as written.</summary>
    public static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "",
        _ => throw new FormatException($"a text is expected, got {value.ValueKind}"),
    };

    /// <summary>The longest JSON object a remote value may carry.</summary>
    public const int MaxDocumentLength = 4096;

    private static string Text(string text, int max) =>
        text.Length <= max ? text : throw new FormatException($"the text is {text.Length} characters long, at most {max} are taken");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
