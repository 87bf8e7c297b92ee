using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// Mutates the text of a JSON file the way a careless editor or a hostile modder would: a number made
/// huge, tiny, negative or out of the 32-bit range, a value of the wrong type, a text or field name with a
/// broken \u escape, an object copied many times over, a field or value deleted, the file cut short.
/// Works on the text, token by token, so that escapes the serializer would never write can be made.
/// </summary>
public sealed class JsonMutator(int seed)
{
    private static readonly string[] Numbers =
    [
        "0", "-0", "-1", "1e30", "-1e30", "1e-30", "-1e-30", "3.5e38", "1e300", "2147483647", "2147483648",
        "-2147483648", "4294967296", "1e9", "999999", "0.0001", "1e-7", "100.5", "-100.5", "5e5",
    ];

    private static readonly string[] OtherValues =
    [
        "null", "true", "\"x\"", "\"\"", "[]", "{}", "[1e30, 1e30]", "[0, 0]", "[-0.0001, 0.0001]", "[1, 2, 3]",
        "\"\\uD800\"", "\"a\\uDC00b\"", "{ \"kind\": \"wall\" }",
    ];

    private static readonly string[] BrokenEscapes = ["\\uD800", "\\uDBFF", "\\uDC00", "\\uD83D\\u0041", "\\uDFFF\\uD800"];

    private readonly Random random = new(seed);

    /// <summary>One to three mutations of <paramref name="json"/>, and what they were.</summary>
    public (string json, string what) Mutate(string json)
    {
        var what = new List<string>();
        var n = 1 + random.Next(3);
        for (var i = 0; i < n; i++)
        {
            var (next, step) = MutateOnce(json);
            json = next;
            what.Add(step);
        }
        return (json, string.Join("; ", what));
    }

    private (string, string) MutateOnce(string json)
    {
        var tokens = Tokens(json);
        if (tokens.Count == 0 || json.Length == 0) return (json, "nothing to mutate");
        var roll = random.Next(100);
        if (roll < 2) return (json[..random.Next(json.Length)], "cut short");

        if (roll < 45)
        {
            var numbers = tokens.Where(t => t.type == JsonTokenType.Number).ToList();
            if (numbers.Count > 0)
            {
                var t = numbers[random.Next(numbers.Count)];
                var value = random.Next(4) == 0 ? Scaled(json.Substring(t.start, t.length)) : Numbers[random.Next(Numbers.Length)];
                return (Splice(json, t, value), $"number at {t.start} -> {value}");
            }
        }
        if (roll < 65)
        {
            var values = tokens.Where(t => t.type is JsonTokenType.Number or JsonTokenType.String or JsonTokenType.True or JsonTokenType.False).ToList();
            if (values.Count > 0)
            {
                var t = values[random.Next(values.Count)];
                var value = OtherValues[random.Next(OtherValues.Length)];
                return (Splice(json, t, value), $"value at {t.start} -> {value}");
            }
        }
        if (roll < 80)
        {
            var texts = tokens.Where(t => t.type is JsonTokenType.String or JsonTokenType.PropertyName).ToList();
            if (texts.Count > 0)
            {
                var t = texts[random.Next(texts.Count)];
                // Inside the quotes, at a random place.
                var at = t.start + 1 + random.Next(Math.Max(1, t.length - 1));
                var escape = BrokenEscapes[random.Next(BrokenEscapes.Length)];
                return (json.Insert(at, escape), $"broken escape {escape} at {at}");
            }
        }
        if (roll < 92)
        {
            var objects = tokens.Where(t => t.type == JsonTokenType.StartObject && t.inArray).ToList();
            if (objects.Count > 0)
            {
                var t = objects[random.Next(objects.Count)];
                var copies = random.Next(3) == 0 ? 1 + random.Next(2000) : 1 + random.Next(3);
                var text = json.Substring(t.start, t.length);
                var sb = new StringBuilder(json.Length + (text.Length + 2) * copies);
                sb.Append(json, 0, t.start + t.length);
                for (var i = 0; i < copies; i++) sb.Append(", ").Append(text);
                sb.Append(json, t.start + t.length, json.Length - t.start - t.length);
                return (sb.ToString(), $"object at {t.start} copied {copies} times");
            }
        }
        var names = tokens.Where(t => t.type == JsonTokenType.PropertyName).ToList();
        if (names.Count == 0) return (json[..random.Next(json.Length)], "cut short");
        var name = names[random.Next(names.Count)];
        // A field renamed is a field missing (and an unknown one).
        return (Splice(json, name, "\"zz\""), $"field at {name.start} renamed");
    }

    private string Scaled(string number)
    {
        var v = double.Parse(number, CultureInfo.InvariantCulture);
        double[] factors = [1000, -1, 1e6, 1e-6, -1000, 0.5, 7, 1e12];
        return (v * factors[random.Next(factors.Length)]).ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Splice(string json, Token t, string value) => json[..t.start] + value + json[(t.start + t.length)..];

    private readonly record struct Token(JsonTokenType type, int start, int length, bool inArray);

    /// <summary>The tokens of the text with their places in it (as characters; the files are ASCII).</summary>
    private static List<Token> Tokens(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var tokens = new List<Token>();
        if (bytes.Length != json.Length) return tokens;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var containers = new Stack<(JsonTokenType type, int start)>();
        try
        {
            while (reader.Read())
            {
                var start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        containers.Push((reader.TokenType, start));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        var (type, open) = containers.Pop();
                        var inArray = containers.Count > 0 && containers.Peek().type == JsonTokenType.StartArray;
                        if (type == JsonTokenType.StartObject) tokens.Add(new Token(type, open, start + 1 - open, inArray));
                        break;
                    case JsonTokenType.String:
                    case JsonTokenType.PropertyName:
                        tokens.Add(new Token(reader.TokenType, start, reader.ValueSpan.Length + 2, false));
                        break;
                    default:
                        tokens.Add(new Token(reader.TokenType, start, reader.ValueSpan.Length, false));
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // An earlier mutation broke the text; mutate what was read of it.
        }
        return tokens;
    }
}
