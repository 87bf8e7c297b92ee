/*
 * Checks a folder of numbered level files and reports the result as a table with a list of
 * problems. Validate finds the numbers, looks for gaps and stray attempts, then has Check load
 * each level and Replay run its recorded attempts through HeadlessPlay. They all add to the one
 * problems list of the PackReport, so a bad level does not stop the run, and the pack passes only
 * if that list stays empty. The strings that Check and Replay return are just table cells; a
 * failure counts only once it is in the list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Replays;

namespace Gatefall.LevelPreview;

/// <summary>One level of a pack as <see cref="PackValidator"/> found it.</summary>
public sealed record LevelRow(int number, string kinds, string balls, string target, string solution, string losing, string stages);

/// <summary>What a pack holds and what is wrong with it, each problem naming the file and the field.</summary>
public sealed class PackReport
{
    /// <summary>
    /// One row per level file found, in ascending order, including levels that fail to load; empty
    /// when Validate returns early.
    /// </summary>
    public List<LevelRow> rows { get; } = [];
    public List<string> problems { get; } = [];
    /// <summary>
    /// Worked out from the list on each read, so a problem added later still turns the report into
    /// a failure. A missing or empty folder fails too, as Validate adds a problem for it.
    /// </summary>
    public bool passed => problems.Count == 0;

    /// <summary>
    /// The order must match the cell array built in Text, since widths pairs headings and cells by
    /// index.
    /// </summary>
    private static readonly string[] Headings = ["level", "kinds", "balls", "target", "solution", "losing", "stages"];

    /// <summary>The table, one level a line, then every problem and a last line that sums up.</summary>
    public string Text()
    {
        var cells = rows.Select(r => new[] { r.number.ToString(CultureInfo.InvariantCulture), r.kinds, r.balls, r.target, r.solution, r.losing, r.stages }).ToList();
        // Each column is as wide as its longest cell or its heading. Prepending the heading's
        // length also keeps Max from throwing on an empty sequence when there are no rows.
        var widths = Headings.Select((h, i) => cells.Select(c => c[i].Length).Prepend(h.Length).Max()).ToArray();
        var text = new StringBuilder();
        void Line(IReadOnlyList<string> c) => text.AppendLine(string.Join("  ", c.Select((v, i) => v.PadRight(widths[i]))).TrimEnd());
        Line(Headings);
        foreach (var c in cells) Line(c);
        foreach (var p in problems) text.AppendLine("FAIL " + p);
        text.AppendLine(passed
            ? $"passed: {rows.Count} levels; every one loads, its solution wins with three stars and its losing attempt (where there is one) loses."
            : $"failed: {rows.Count} levels, {problems.Count} problem{(problems.Count == 1 ? "" : "s")}.");
        return text.ToString();
    }
}

/// <summary>
/// Checks a folder of levels (content/levels/Mode1, or a pack in the making): every "Level N.json" from 1 up
/// loads, its solution in solutions/ wins with the three stars it records, and the losing attempt in losing/
/// (where the folder holds one) loses, each replayed headless through the pointer and the cutter.
/// </summary>
public static partial class PackValidator
{
    /// <summary>
    /// Admits 1 to 99999 without leading zeros, so the number always fits an int and rebuilds the
    /// same file name: "Level 7.json" matches, "Level 07.json" does not.
    /// </summary>
    [GeneratedRegex(@"^Level ([1-9][0-9]{0,4})\.json$")]
    private static partial Regex LevelName();

    public static PackReport Validate(string folder, Action<string>? progress = null)
    {
        var report = new PackReport();
        folder = Path.GetFullPath(folder);
        if (!Directory.Exists(folder))
        {
            report.problems.Add($"{folder}: there is no such folder. Give validate a folder of level files, such as content/levels/Mode1.");
            return report;
        }
        var numbers = Numbers(folder);
        if (numbers.Count == 0)
        {
            report.problems.Add($"{folder}: holds no level files; they are named \"Level 1.json\", \"Level 2.json\" and so on.");
            return report;
        }
        // Numbers sorts its result, so the last entry is the highest level. With 1, 2 and 4
        // present, only 3 is reported here.
        for (int n = 1; n <= numbers[^1]; n++)
            if (!numbers.Contains(n))
                report.problems.Add($"{LevelFile(folder, n)} is missing: the game counts levels up to the first missing number, so it never reaches Level {n + 1} and after.");
        // An attempt whose level file is absent would otherwise go unnoticed, because the loop
        // below visits only existing levels. Numbers gives an empty list for a subfolder that does
        // not exist, so that case adds nothing.
        foreach (var sub in (string[])[SolutionsFile.Folder, SolutionsFile.LosingFolder])
            foreach (var orphan in Numbers(Path.Combine(folder, sub)).Where(n => !numbers.Contains(n)))
                report.problems.Add($"{Path.Combine(folder, sub, $"Level {orphan}.json")}: there is no level {orphan} for it.");

        // Decides between two table cells: "-" when the pack has no losing folder at all,
        // "missing" when the folder exists but lacks this level's attempt.
        var hasLosing = Directory.Exists(Path.Combine(folder, SolutionsFile.LosingFolder));
        foreach (var n in numbers)
        {
            progress?.Invoke($"level {n}");
            report.rows.Add(Check(folder, n, hasLosing, report.problems));
        }
        return report;
    }

    /// <summary>The numbers N of the "Level N.json" files in a folder, in order.</summary>
    internal static List<int> Numbers(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder))
            if (LevelName().Match(Path.GetFileName(file)) is { Success: true } m) numbers.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // Directory enumeration promises no order; Validate relies on ascending numbers for its
        // gap check and for the order of the rows.
        numbers.Sort();
        return numbers;
    }

    private static string LevelFile(string folder, int n) => Path.Combine(folder, $"Level {n}.json");

    /// <summary>
    /// Builds the level's row and adds its problems to the shared list. A level that does not load
    /// gets a placeholder row and no replays, as there is no template to play.
    /// </summary>
    private static LevelRow Check(string folder, int n, bool hasLosing, List<string> problems)
    {
        var path = LevelFile(folder, n);
        Prefab template;
        JsonElement root;
        try
        {
            var json = File.ReadAllText(path);
            template = new LevelTemplateLoader().Load(json, path);
            // The same text is read a second time as plain JSON, because the table quotes fields
            // as they stand in the file. Comments and trailing commas are allowed for here, since
            // JsonDocument rejects both by default.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives doc, which is disposed at the end of the try block; root is still
            // read after it.
            root = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is LevelTemplateException or IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add(e.Message.ReplaceLineEndings(" "));
            return new LevelRow(n, "(does not load)", "-", "-", "-", "-", "-");
        }

        var objects = Objects(root).ToList();
        // Every level has its spawner, counter and goal: the table lists what sets it apart.
        var kinds = string.Join(",", objects.Select(o => o.GetProperty("kind").GetString()!).Distinct().Where(k => k is not ("spawner" or "counter" or "goal")));
        var balls = Field(objects, "spawner", "amountInit");
        var target = Field(objects, "counter", "target");
        // Without a match FirstOrDefault yields a default JsonElement whose ValueKind is
        // Undefined, so the Object pattern stands in for a null check. A level with no waypoints
        // object counts as one stage.
        var stages = objects.FirstOrDefault(o => o.GetProperty("kind").GetString() == "waypoints") is { ValueKind: JsonValueKind.Object } w
            ? w.GetProperty("stages").GetArrayLength().ToString(CultureInfo.InvariantCulture) : "1";
        var height = root.GetProperty("height").GetSingle();

        var solutionPath = Path.Combine(folder, SolutionsFile.Folder, $"Level {n}.json");
        var solution = Replay(template, solutionPath, height, problems, required: true, losing: false);
        var losing = hasLosing ? Replay(template, Path.Combine(folder, SolutionsFile.LosingFolder, $"Level {n}.json"), height, problems, required: false, losing: true) : "-";
        return new LevelRow(n, kinds, balls, target, solution, losing, stages);
    }

    /// <summary>
    /// Yields the entries of "static" before those of "dynamic" and skips a list that is absent;
    /// this order decides the order of kinds and which object Field finds first.
    /// </summary>
    private static IEnumerable<JsonElement> Objects(JsonElement root)
    {
        foreach (var list in (string[])["static", "dynamic"])
            if (root.TryGetProperty(list, out var items))
                foreach (var item in items.EnumerateArray()) yield return item;
    }

    /// <summary>
    /// Takes the first object of the kind and gives the field's raw JSON text, so 12 shows as 12
    /// and a string would keep its quotes; "-" when the object or field is absent.
    /// </summary>
    private static string Field(List<JsonElement> objects, string kind, string field) =>
        objects.FirstOrDefault(o => o.GetProperty("kind").GetString() == kind) is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(field, out var v)
            ? v.GetRawText() : "-";

    /// <summary>Reads and replays one recorded attempt, adding what is wrong with it; the cell for the table.</summary>
    private static string Replay(Prefab template, string path, float height, List<string> problems, bool required, bool losing)
    {
        if (!File.Exists(path))
        {
            // Only a solution is required; an absent losing attempt shows as "missing" in the
            // table without failing the pack.
            if (required) problems.Add($"{path} is missing: every level needs a recorded solution (play it with --record to make one).");
            return "missing";
        }
        SolutionsFile recorded;
        try
        {
            recorded = SolutionsFile.Parse(File.ReadAllText(path), path, height);
        }
        catch (Exception e) when (e is LevelTemplateException or IOException or UnauthorizedAccessException)
        {
            problems.Add(e.Message.ReplaceLineEndings(" "));
            return "broken";
        }
        var result = HeadlessPlay.Play(template, recorded);
        if (losing)
        {
            if (recorded.stars != 0) problems.Add($"{path}: field \"stars\" is {recorded.stars}; a losing attempt has \"stars\": 0.");
            if (result.won) problems.Add($"{path}: the losing attempt wins with {result.stars} stars; it must lose (a wrong cut or a wrong moment).");
        }
        else
        {
            // A replay can break several rules at once. Recorded 2 but winning with 3 adds both
            // the mismatch and the three-star problem; recorded 2 and winning with 2 adds only the
            // latter.
            if (!result.won) problems.Add($"{path}: the solution does not win, replayed it ends {result}.");
            else if (result.stars != recorded.stars) problems.Add($"{path}: field \"stars\" says {recorded.stars}, the replay wins with {result.stars}.");
            if (recorded.stars != 3) problems.Add($"{path}: field \"stars\" is {recorded.stars}; a shipped level's solution wins with 3.");
        }
        // Needed above all for losing attempts: an undecided one has not won, so the checks above
        // would let it through as a loss.
        if (!result.decided) problems.Add($"{path}: the attempt is not decided {HeadlessPlay.DecideSeconds} s after its last stroke.");
        return result.ToString();
    }
}
