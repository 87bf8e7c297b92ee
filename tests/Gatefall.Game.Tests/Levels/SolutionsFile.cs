/*
 * Turns the JSON of a recorded solution into timed pointer strokes that tests can play against a
 * level. Parse checks the root object first, then each stroke in file order, and throws a
 * LevelTemplateException at the first problem it finds, so a caller gets a whole SolutionsFile or
 * none. The small readers at the bottom each check one kind of value, and share Error to word
 * their messages alike. Once parsed, SolutionStroke.At gives the pointer position for a time
 * within a stroke.
 */
using System.Numerics;
using System.Text.Json;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Levels;

/// <summary>One stroke of a solution: pressed at <see cref="start"/> seconds after the level opens, moved along
/// <see cref="points"/> (world coordinates) at an even pace, released <see cref="duration"/> seconds later.</summary>
public sealed record SolutionStroke(float start, float duration, IReadOnlyList<Vector2> points)
{
    /// <summary>
    /// Seconds after the level opens, like start. Parse compares the next stroke's start with it.
    /// </summary>
    public float end => start + duration;

    /// <summary>The pointer's world position <paramref name="t"/> seconds after the press (clamped to the stroke).</summary>
    public Vector2 At(float t)
    {
        // The whole path is measured first, so that time maps to distance travelled and not to a
        // point's index. With points (0,0), (3,0), (3,1) and duration 0.4, t = 0.35 gives 3.5 of 4
        // units: the first piece uses up 3, and 0.5 of the second leads to (3, 0.5).
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        // Dividing needs a duration above zero, which Parse ensures but the constructor does not.
        // The clamp holds a time before the press at the first point and one after the release at
        // the last.
        float along = Math.Clamp(t / duration, 0, 1) * total;
        for (int i = 1; i < points.Count; i++)
        {
            float piece = Vector2.Distance(points[i - 1], points[i]);
            // A repeated point makes a piece of length zero, which is skipped because along /
            // piece would divide by zero.
            if (along <= piece && piece > 0) return Vector2.Lerp(points[i - 1], points[i], along / piece);
            along -= piece;
        }
        // Reached when all the points coincide, or when rounding leaves a sliver of distance after
        // the last piece.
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
/// </summary>
public sealed record SolutionsFile(int stars, IReadOnlyList<SolutionStroke> strokes)
{
    /// <summary>
    /// Parse accepts this version alone, so raising it makes it refuse the files already recorded.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// PathFor puts this folder between the level's directory and the level's own file name, so a
    /// solution has to be named exactly like its level.
    /// </summary>
    public const string Folder = "solutions";

    /// <summary>The solution file of a level file.</summary>
    public static string PathFor(string levelFile) =>
        Path.Combine(Path.GetDirectoryName(levelFile)!, Folder, Path.GetFileName(levelFile));

    /// <summary>Reads and checks a solution against its level's extent; errors name the file, the stroke and the field.</summary>
    public static SolutionsFile Parse(string json, string fileName, float levelHeight)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Wrapped so that bad syntax reaches the caller as the same exception type as a bad
            // field, with the file's name in front and the parser's error kept inside.
            throw new LevelTemplateException($"{fileName}: not a readable solution file: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new LevelTemplateException($"{fileName}: a solution is an object {{ \"format\": 1, \"stars\": 3, \"strokes\": [ ... ] }}.");
            // Unknown names are refused before the fields are read, so a misspelt "stroke" is
            // reported by that name and not as a missing "strokes".
            Only(root, fileName, "", "format", "stars", "strokes");
            if (Whole(root, fileName, "", "format") != Format)
                throw Error(fileName, "", "format", $"must be {Format}");
            var stars = Whole(root, fileName, "", "stars");
            if (stars is < 1 or > 3) throw Error(fileName, "", "stars", $"must be 1, 2 or 3, found {stars}");
            // At least one stroke is required, so callers may take strokes[^1] without checking
            // for an empty list.
            if (!root.TryGetProperty("strokes", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw Error(fileName, "", "strokes", "must be a list of at least one stroke");

            var strokes = new List<SolutionStroke>();
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var place = $"strokes[{index}]: ";
                if (item.ValueKind != JsonValueKind.Object) throw new LevelTemplateException($"{fileName}: {place}must be an object.");
                Only(item, fileName, place, "start", "duration", "points");
                var start = Number(item, fileName, place, "start");
                if (start < 0) throw Error(fileName, place, "start", $"must be 0 or more seconds, found {start}");
                var duration = Number(item, fileName, place, "duration");
                // The lower limit also keeps the division in SolutionStroke.At away from zero.
                if (!(duration >= 1f / 60f)) throw Error(fileName, place, "duration", $"must last a frame (1/60 s) or more, found {duration}");
                // Comparing with the previous stroke alone is enough, since this keeps the list in
                // time order without overlaps. A stroke from 1 lasting 0.5 ends at 1.5, so the
                // next may start from about 1.517, and 1.4 is refused.
                if (strokes.Count > 0 && start < strokes[^1].end + 1f / 60f)
                    throw Error(fileName, place, "start", $"must come after the stroke before it is released ({strokes[^1].end} s) and a frame more");
                var points = Points(item, fileName, place, levelHeight);
                strokes.Add(new SolutionStroke(start, duration, points));
                index++;
            }
            // The strokes hold plain numbers and vectors, so the result stays usable after the
            // document is disposed.
            return new SolutionsFile(stars, strokes);
        }
    }

    private static List<Vector2> Points(JsonElement stroke, string fileName, string place, float levelHeight)
    {
        if (!stroke.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() < 2)
            throw Error(fileName, place, "points", "must be a list of at least two points [x, y]");
        var points = new List<Vector2>();
        foreach (var p in list.EnumerateArray())
        {
            // The kinds are tested before GetSingle, which throws an InvalidOperationException on
            // anything but a number, and that would name neither the file nor the stroke.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                throw Error(fileName, place, "points", $"must hold points [x, y], found {p.GetRawText()}");
            var point = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            // The level is centred on the origin, so each limit is half the extent, and a point
            // exactly on the edge passes. A height of 18 allows y from -9 to 9.
            if (MathF.Abs(point.X) > LevelBounds.Width / 2 || MathF.Abs(point.Y) > levelHeight / 2)
                throw Error(fileName, place, "points", $"has [{point.X}, {point.Y}] outside the level ({LevelBounds.Width} wide, {levelHeight} high, centred on 0)");
            points.Add(point);
        }
        return points;
    }

    /// <summary>
    /// Names are compared exactly, including case, so "Start" is refused where "start" is expected.
    /// </summary>
    private static void Only(JsonElement obj, string fileName, string place, params string[] fields)
    {
        foreach (var property in obj.EnumerateObject())
            if (Array.IndexOf(fields, property.Name) < 0)
                throw Error(fileName, place, property.Name, $"is not a field here (the fields are {string.Join(", ", fields)})");
    }

    private static float Number(JsonElement obj, string fileName, string place, string field)
    {
        // The kind is tested first because TryGetSingle throws on a value that is not a number.
        // IsFinite is needed as well, because a number too large for a float can be read as
        // infinity.
        if (obj.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)) return v;
        throw Error(fileName, place, field, "must be a number of seconds");
    }

    /// <summary>
    /// A missing field, another kind of value, a fraction such as 1.5 and a number beyond the int
    /// range all end in the same message.
    /// </summary>
    private static int Whole(JsonElement obj, string fileName, string place, string field)
    {
        if (obj.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)) return v;
        throw Error(fileName, place, field, "must be a whole number");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there. The place is empty for root fields and otherwise ends in ": ", as in: Level
    /// 9.json: strokes[0]: field "start" must be 0 or more seconds, found -1.
    /// </summary>
    private static LevelTemplateException Error(string fileName, string place, string field, string problem) =>
        new($"{fileName}: {place}field \"{field}\" {problem}.");
}
