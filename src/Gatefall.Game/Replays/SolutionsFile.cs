using System.Numerics;
using System.Text.Json;
using Gatefall.Levels;

namespace Gatefall.Replays;

/// <summary>One stroke of a solution: pressed at <see cref="start"/> seconds after the level opens, moved along
/// <see cref="points"/> (world coordinates) at an even pace, released <see cref="duration"/> seconds later.
/// A <see cref="sampled"/> stroke, as an attempt records it, has instead one point per frame from the press on.</summary>
public sealed record SolutionStroke(float start, float duration, IReadOnlyList<Vector2> points, bool sampled = false)
{
    /// <summary>The frame time of sampled strokes.</summary>
    public const float SampleTime = 1f / 60f;

    public float end => start + duration;

    /// <summary>Pressed over the interface (a button), where the cutter takes no stroke; not written to the file.</summary>
    public bool pressedOnInterface { get; init; }

    /// <summary>The pointer's world position <paramref name="t"/> seconds after the press (clamped to the stroke).</summary>
    public Vector2 At(float t)
    {
        if (sampled) return points[Math.Clamp((int)MathF.Round(t / SampleTime), 0, points.Count - 1)];
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        float along = Math.Clamp(t / duration, 0, 1) * total;
        for (int i = 1; i < points.Count; i++)
        {
            float piece = Vector2.Distance(points[i - 1], points[i]);
            if (along <= piece && piece > 0) return Vector2.Lerp(points[i - 1], points[i], along / piece);
            along -= piece;
        }
        return points[^1];
    }
}

/// <summary>
/// A recorded solution of a level: content/levels/&lt;mode&gt;/solutions/Level &lt;n&gt;.json beside the level
/// file, which the game never reads. The strokes win the level with <see cref="stars"/> stars when they are
/// played through the pointer from the moment the level opens.
/// <code>
/// { "format": 1, "stars": 3,
///   "strokes": [ { "start": 1.5, "duration": 0.3, "points": [[-0.2, 7.3], [2.4, 7.3]] } ] }
/// </code>
/// A recorded attempt is the same with the level it was played on and
/// the seed of its random numbers: <c>"level": "Mode1/Level 3", "seed": 812</c>, and sampled strokes.
/// </summary>
public sealed record SolutionsFile(int stars, IReadOnlyList<SolutionStroke> strokes)
{
    public const int Format = 1;
    public const string Folder = "solutions";
    /// <summary>Beside <see cref="Folder"/>: one recorded attempt per level that loses it, "stars": 0.</summary>
    public const string LosingFolder = "losing";
    public const int MaxStrokes = 1000;
    public const float MaxSeconds = 3600;
    public const float MaxStrokeSeconds = 60;
    /// <summary>A sampled stroke of <see cref="MaxStrokeSeconds"/> has one more than this many frames.</summary>
    public const int MaxPoints = 3601;
    /// <summary>Bounds the work of putting the random numbers back (a few tens of milliseconds).</summary>
    public const long MaxDraws = 10_000_000;

    /// <summary>The level's template path ("Mode1/Level 3"), or null for a solution, whose level is the file beside it.</summary>
    public string? level { get; init; }

    /// <summary>The seed of the attempt's random numbers, or null.</summary>
    public int? seed { get; init; }

    /// <summary>How many numbers the seed had given when the attempt began.</summary>
    public long? draws { get; init; }

    /// <summary>The extra-ball boost was on for the attempt.</summary>
    public bool bonusBall { get; init; }

    /// <summary>The double-speed boost was on for the attempt.</summary>
    public bool x2Speed { get; init; }

    /// <summary>The solution file of a level file, or with <see cref="LosingFolder"/> its losing attempt.</summary>
    public static string PathFor(string levelFile, string folder = Folder) =>
        Path.Combine(Path.GetDirectoryName(levelFile)!, folder, Path.GetFileName(levelFile));

    /// <summary>
    /// Reads and checks a solution or recording; with <paramref name="levelHeight"/>, every point must lie in a
    /// level that tall. Errors name the file, the stroke and the field.
    /// </summary>
    public static SolutionsFile Parse(string json, string fileName, float? levelHeight)
    {
        var root = JsonText.Parse(json, fileName, "solution");
        if (root.ValueKind != JsonValueKind.Object)
            throw new LevelTemplateException($"{fileName}: a solution is an object {{ \"format\": 1, \"stars\": 3, \"strokes\": [ ... ] }}.");
        JsonText.CheckTexts(root, fileName, static (list, index, _) => list == "strokes" ? $"strokes[{index}]" : null);
        Only(root, fileName, "", "format", "stars", "strokes", "level", "seed", "draws", "bonusBall", "x2Speed");
        if (Whole(root, fileName, "", "format") != Format)
            throw Error(fileName, "", "format", $"must be {Format}");
        var stars = Whole(root, fileName, "", "stars");
        if (stars is < 0 or > 3) throw Error(fileName, "", "stars", $"must be 1, 2 or 3 (0 for an attempt that was not won), found {stars}");
        string? level = null;
        if (root.TryGetProperty("level", out var l))
        {
            level = l.ValueKind == JsonValueKind.String ? l.GetString()! : throw Error(fileName, "", "level", "must be a level's name in quotes, like \"Mode1/Level 3\"");
            if (!LevelPath.TryParse(level, out _, out _))
                throw Error(fileName, "", "level", $"must name a level like \"Mode1/Level 3\" (a mode Mode1 to Mode5, a number from 1 to {LevelPath.MaxNumber}), found \"{Short(level)}\"");
        }
        int? seed = root.TryGetProperty("seed", out _) ? Whole(root, fileName, "", "seed") : null;
        long? draws = null;
        if (root.TryGetProperty("draws", out var d))
            draws = d.ValueKind == JsonValueKind.Number && d.TryGetInt64(out var n) && n is >= 0 and <= MaxDraws ? n
                : throw Error(fileName, "", "draws", $"must be a whole number from 0 to {MaxDraws}");
        var bonusBall = Flag(root, fileName, "", "bonusBall");
        var x2Speed = Flag(root, fileName, "", "x2Speed");
        if (!root.TryGetProperty("strokes", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw Error(fileName, "", "strokes", "must be a list of at least one stroke");
        if (list.GetArrayLength() > MaxStrokes)
            throw Error(fileName, "", "strokes", $"holds {list.GetArrayLength()} strokes; at most {MaxStrokes} are allowed");

        var strokes = new List<SolutionStroke>();
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var place = $"strokes[{index}]: ";
            if (item.ValueKind != JsonValueKind.Object) throw new LevelTemplateException($"{fileName}: {place}must be an object.");
            Only(item, fileName, place, "start", "duration", "points", "sampled");
            var start = Number(item, fileName, place, "start");
            if (start < 0 || start > MaxSeconds) throw Error(fileName, place, "start", $"must be from 0 to {MaxSeconds} seconds, found {start}");
            var duration = Number(item, fileName, place, "duration");
            if (!(duration >= 1f / 60f) || duration > MaxStrokeSeconds)
                throw Error(fileName, place, "duration", $"must last from a frame (1/60 s) to {MaxStrokeSeconds} s, found {duration}");
            // A hair of slack: a recording writes starts and ends as sums of whole frames, rounded.
            if (strokes.Count > 0 && start < strokes[^1].end + 1f / 60f - 1e-4f)
                throw Error(fileName, place, "start", $"must come after the stroke before it is released ({strokes[^1].end} s) and a frame more");
            var sampled = Flag(item, fileName, place, "sampled");
            var points = Points(item, fileName, place, sampled ? null : levelHeight, sampled);
            strokes.Add(new SolutionStroke(start, duration, points, sampled));
            index++;
        }
        return new SolutionsFile(stars, strokes) { level = level, seed = seed, draws = draws, bonusBall = bonusBall, x2Speed = x2Speed };
    }

    /// <param name="recorded">A recording's points: anywhere a pointer can be (within the coordinate range), not only over the level.</param>
    private static List<Vector2> Points(JsonElement stroke, string fileName, string place, float? levelHeight, bool recorded)
    {
        if (!stroke.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() < 2)
            throw Error(fileName, place, "points", "must be a list of at least two points [x, y]");
        if (list.GetArrayLength() > MaxPoints)
            throw Error(fileName, place, "points", $"holds {list.GetArrayLength()} points; at most {MaxPoints} are allowed");
        var points = new List<Vector2>();
        foreach (var p in list.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || !Finite(p[0], out var x) || !Finite(p[1], out var y))
                throw Error(fileName, place, "points", $"must hold points [x, y], found {Short(p.GetRawText())}");
            var point = new Vector2(x, y);
            if (recorded)
            {
                if (!FieldRanges.Coordinate.Contains(point.X) || !FieldRanges.Coordinate.Contains(point.Y))
                    throw Error(fileName, place, "points", $"has [{point.X}, {point.Y}]; each of x and y must be {FieldRanges.Coordinate}");
            }
            else
            {
                var halfHeight = (levelHeight ?? FieldRanges.MaxHeight) / 2;
                if (MathF.Abs(point.X) > LevelBounds.Width / 2 || MathF.Abs(point.Y) > halfHeight)
                    throw Error(fileName, place, "points", $"has [{point.X}, {point.Y}] outside the level ({LevelBounds.Width} wide, {halfHeight * 2} high, centred on 0)");
            }
            points.Add(point);
        }
        return points;
    }

    private static void Only(JsonElement obj, string fileName, string place, params string[] fields)
    {
        foreach (var property in obj.EnumerateObject())
            if (Array.IndexOf(fields, property.Name) < 0)
                throw Error(fileName, place, Short(property.Name), $"is not a field here (the fields are {string.Join(", ", fields)})");
    }

    private static bool Flag(JsonElement obj, string fileName, string place, string field)
    {
        if (!obj.TryGetProperty(field, out var e)) return false;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(fileName, place, field, "must be true or false"),
        };
    }

    /// <summary>The file's text, in the shape <see cref="Parse"/> reads: numbers written so that they read back to the same bits.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            if (level is not null) w.WriteString("level", level);
            if (seed is { } s) w.WriteNumber("seed", s);
            if (draws is { } d) w.WriteNumber("draws", d);
            if (bonusBall) w.WriteBoolean("bonusBall", true);
            if (x2Speed) w.WriteBoolean("x2Speed", true);
            w.WriteNumber("stars", stars);
            w.WriteStartArray("strokes");
            foreach (var stroke in strokes)
            {
                w.WriteStartObject();
                w.WriteNumber("start", stroke.start);
                w.WriteNumber("duration", stroke.duration);
                if (stroke.sampled) w.WriteBoolean("sampled", true);
                w.WriteStartArray("points");
                foreach (var p in stroke.points)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(p.X);
                    w.WriteNumberValue(p.Y);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool Finite(JsonElement e, out float v)
    {
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v);
    }

    private static float Number(JsonElement obj, string fileName, string place, string field) =>
        obj.TryGetProperty(field, out var e) && Finite(e, out var v) ? v : throw Error(fileName, place, field, "must be a number of seconds");

    private static int Whole(JsonElement obj, string fileName, string place, string field)
    {
        if (obj.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)) return v;
        throw Error(fileName, place, field, "must be a whole number");
    }

    private static string Short(string text) => text.Length > 40 ? text[..37] + "..." : text;

    private static LevelTemplateException Error(string fileName, string place, string field, string problem) =>
        new($"{fileName}: {place}field \"{field}\" {problem}.");
}
