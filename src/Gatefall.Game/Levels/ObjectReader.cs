using System.Numerics;
using System.Text.Json;

namespace Gatefall.Levels;

/// <summary>
/// Reads the fields of one level object for its builder. Every read checks presence, type and range and
/// throws a <see cref="LevelTemplateException"/> naming the file, the object and the field; the fields a
/// builder asks for are remembered, so anything else in the object can be reported as unknown.
/// </summary>
internal sealed class ObjectReader
{
    private readonly HashSet<string> known = ["kind", "id"];

    public ObjectReader(LevelBuild level, LevelObject obj)
    {
        this.level = level;
        this.obj = obj;
    }

    public LevelBuild level { get; }
    public LevelObject obj { get; }

    /// <summary>The name of the object's node: its id when it has one, its kind otherwise.</summary>
    public string NodeName => obj.id ?? char.ToUpperInvariant(obj.kind[0]) + obj.kind[1..];

    public float Number(string field) => InRange(field, ReadNumber(field, Required(field, "a number", "1.5")));

    public float Number(string field, float fallback) =>
        Optional(field, out var e) ? InRange(field, ReadNumber(field, e)) : fallback;

    public float Positive(string field) => InRange(field, RequirePositive(field, ReadNumber(field, Required(field, "a number", "1.5"))));

    public float Positive(string field, float fallback) =>
        Optional(field, out var e) ? InRange(field, RequirePositive(field, ReadNumber(field, e))) : fallback;

    public int Integer(string field, int min) => ReadInteger(field, Required(field, "a whole number", "10"), min);

    public int Integer(string field, int min, int fallback) =>
        Optional(field, out var e) ? ReadInteger(field, e, min) : fallback;

    public bool Flag(string field, bool fallback)
    {
        if (!Optional(field, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw WrongType(field, e, "true or false", "true"),
        };
    }

    public string Text(string field, string fallback)
    {
        if (!Optional(field, out var e)) return fallback;
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw WrongType(field, e, "a text in quotes", "\"Swipe to cut!\"");
        if (text.Length > FieldRanges.MaxTextLength)
            throw Error(field, $"is {text.Length} characters long; at most {FieldRanges.MaxTextLength} fit. Shorten it");
        return text;
    }

    /// <summary>A point [x, y] in level coordinates.</summary>
    public Vector2 Point(string field) => InRange(field, ReadPair(field, Required(field, "a point [x, y]", "[0, 4.5]"), "a point [x, y]", "[0, 4.5]"));

    public Vector2 Point(string field, Vector2 fallback) =>
        Optional(field, out var e) ? InRange(field, ReadPair(field, e, "a point [x, y]", "[0, 4.5]")) : fallback;

    /// <summary>A size [width, height], both above 0.</summary>
    public Vector2 Size(string field) => ReadSize(field, Required(field, "a size [width, height]", "[2, 0.3]"));

    public Vector2 Size(string field, Vector2 fallback) => Optional(field, out var e) ? ReadSize(field, e) : fallback;

    /// <summary>Refuses a number outside the range of its field (<see cref="FieldRanges"/>); for builders reading nested values.</summary>
    public float InRange(string field, float v)
    {
        var range = FieldRanges.Of(field);
        return range.Contains(v) ? v : throw Error(field, $"must be {range}, found {Show(v)}. Give a number in that range");
    }

    /// <summary>Refuses a point with a coordinate outside <see cref="FieldRanges.Coordinate"/>.</summary>
    public Vector2 InRange(string field, Vector2 p) =>
        FieldRanges.Coordinate.Contains(p.X) && FieldRanges.Coordinate.Contains(p.Y) ? p
            : throw Error(field, $"is [{Show(p.X)}, {Show(p.Y)}]; each of x and y must be {FieldRanges.Coordinate}. Move it into that range");

    /// <summary>Refuses a size with a side outside <see cref="FieldRanges.Extent"/>.</summary>
    public Vector2 SizeInRange(string field, Vector2 size)
    {
        RequirePositive(field, size);
        return FieldRanges.Extent.Contains(size.X) && FieldRanges.Extent.Contains(size.Y) ? size
            : throw Error(field, $"is [{Show(size.X)}, {Show(size.Y)}]; each side must be {FieldRanges.Extent}. Give a size in that range");
    }

    /// <summary>Refuses a list longer than <see cref="FieldRanges.MaxListLength"/>.</summary>
    public void CheckLength(string field, JsonElement list)
    {
        if (list.GetArrayLength() > FieldRanges.MaxListLength)
            throw Error(field, $"has {list.GetArrayLength()} entries; at most {FieldRanges.MaxListLength} are allowed. Shorten the list");
    }

    internal static string Show(float v) => v.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A word out of a fixed set, such as a shape name.</summary>
    public string Choice(string field, params string[] choices)
    {
        var e = Required(field, $"one of {Quoted(choices)}", $"\"{choices[0]}\"");
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(choices, e.GetString()) >= 0) return e.GetString()!;
        throw Error(field, $"must be one of {Quoted(choices)}, found {Describe(e)}. Write one of them in quotes");
    }

    /// <summary>The id of another object of the level, which must exist and be of the given kind.</summary>
    public LevelObject Reference(string field, string kind) =>
        ResolveReference(field, Required(field, $"the id of {Article(kind)}", "\"anchorL\""), kind);

    public LevelObject? OptionalReference(string field, string kind) =>
        Optional(field, out var e) ? ResolveReference(field, e, kind) : null;

    /// <summary>A list of ids of other objects of the given kind, at least <paramref name="min"/> of them.</summary>
    public IReadOnlyList<LevelObject> References(string field, string kind, int min)
    {
        var e = Required(field, $"a list of ids of {kind}s", "[\"anchorL\", \"anchorR\"]");
        if (e.ValueKind != JsonValueKind.Array) throw WrongType(field, e, $"a list of ids of {kind}s", "[\"anchorL\", \"anchorR\"]");
        CheckLength(field, e);
        var result = new List<LevelObject>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray()) result.Add(ResolveReference(field, item, kind));
        if (result.Count < min)
            throw Error(field, $"must name at least {min} {kind}{(min == 1 ? "" : "s")}, found {result.Count}. Add the ids of the {kind}s it is held by");
        return result;
    }

    /// <summary>The value of a field whose shape the builder checks itself (a list of nested objects); null when absent.</summary>
    public JsonElement? Raw(string field) => Optional(field, out var e) ? e : null;

    /// <summary>Throws for any field of the object that its builder never asked for (usually a misspelling).</summary>
    public void RejectUnknownFields()
    {
        foreach (var property in obj.json.EnumerateObject())
        {
            if (known.Contains(property.Name)) continue;
            var fields = string.Join(", ", known.Where(k => k != "kind" && k != "id"));
            throw Error(property.Name, $"is not a field of {Article(obj.kind)} (its fields are {fields}). Fix the spelling or remove it");
        }
    }

    public LevelTemplateException Error(string field, string problem) =>
        new($"{level.fileName}: {obj}: field \"{field}\" {problem}.");

    private JsonElement Required(string field, string expected, string example)
    {
        if (Optional(field, out var e)) return e;
        throw Error(field, $"is missing. Add it as {expected}, for example \"{field}\": {example}");
    }

    private bool Optional(string field, out JsonElement value)
    {
        known.Add(field);
        return obj.json.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private float ReadNumber(string field, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)) return v;
        throw WrongType(field, e, "a number", "1.5");
    }

    private int ReadInteger(string field, JsonElement e, int min)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) throw WrongType(field, e, "a whole number", "10");
        if (v < min) throw Error(field, $"must be at least {min}, found {v}. Give {min} or more");
        InRange(field, v);
        return v;
    }

    private Vector2 ReadSize(string field, JsonElement e) =>
        SizeInRange(field, ReadPair(field, e, "a size [width, height]", "[2, 0.3]"));

    private Vector2 ReadPair(string field, JsonElement e, string expected, string example)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number &&
            e[0].TryGetSingle(out var x) && e[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw WrongType(field, e, expected, example);
    }

    private float RequirePositive(string field, float v) =>
        v > 0 ? v : throw Error(field, $"must be above 0, found {Show(v)}. Give a positive number");

    private Vector2 RequirePositive(string field, Vector2 v) =>
        v.X > 0 && v.Y > 0 ? v : throw Error(field, $"must have both values above 0, found [{v.X}, {v.Y}]. Give a positive width and height");

    private LevelObject ResolveReference(string field, JsonElement e, string kind)
    {
        if (e.ValueKind != JsonValueKind.String) throw WrongType(field, e, $"the id of {Article(kind)} in quotes", "\"anchorL\"");
        var id = e.GetString()!;
        if (!level.TryFind(id, out var target))
            throw Error(field, $"names \"{id}\", but no object has that id. Give {Article(kind)} \"id\": \"{id}\", or fix the name");
        if (target.kind != kind)
            throw Error(field, $"names \"{id}\", which is {target} and not {Article(kind)}. Name {Article(kind)} here");
        return target;
    }

    private LevelTemplateException WrongType(string field, JsonElement e, string expected, string example) =>
        Error(field, $"must be {expected}, found {Describe(e)}. Write it like \"{field}\": {example}");

    internal static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()} ({raw})",
            JsonValueKind.Object => "an object",
            _ => raw,
        };
    }

    internal static string Article(string kind) => ("aeiou".Contains(kind[0]) ? "an " : "a ") + kind;

    private static string Quoted(string[] choices) => string.Join(", ", choices.Select(c => $"\"{c}\""));
}
