/*
 * Checks the level preview tool in its three uses: drawing one level to a PNG, validating a folder
 * of levels against their recorded solutions, and drawing a folder as one contact sheet. Most
 * tests run the tool as a child process through ExecutableRun and then examine the exit code, the
 * printed text and the picture; the command-line tests at the end call the option parsers
 * directly. Faulty folders are made by Pack, which copies the first two content levels and lets a
 * callback damage them. The damage is done by replacing exact text, so a change to the values or
 * spacing of those two levels must be followed here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Gatefall.LevelPreview;

namespace Gatefall.Desktop.Tests;

public sealed class LevelPreviewToolTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The levels copied beside the tests. The field is static because ContentLevelNames, which
    /// xUnit calls without an instance, reads it.
    /// </summary>
    private static readonly string ContentLevels = Path.Combine(AppContext.BaseDirectory, "content", "levels", "Mode1");

    /// <summary>
    /// Takes the names from the folder, so a new level is tested without a change here. GetFiles
    /// does not descend, which keeps the files of the same name under "solutions" out. Ordinal
    /// order puts "Level 10" before "Level 2"; that affects only the order of the rows.
    /// </summary>
    public static TheoryData<string> ContentLevelNames()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ContentLevels, "Level *.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    [WindowTheory]
    [MemberData(nameof(ContentLevelNames))]
    public void Every_content_level_renders_standing_still_to_a_picture_of_its_shape(string level)
    {
        var shot = temp.File($"{level}.png");

        // The level is passed by bare name, not by path, so the tool has to find it in its own
        // content folder.
        var run = ExecutableRun.Run("Gatefall.LevelPreview", level, shot);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        // 10 wide and the level's height tall: 972 pixels for a level 18 tall.
        Assert.Equal((PreviewOptions.DefaultWidth, (int)MathF.Round(PreviewOptions.DefaultWidth * HeightOf(level) / 10)), (png.width, png.height));
        Assert.True(png.pixels.Distinct().Count() > 100, "the picture is nearly one colour");
    }

    /// <summary>
    /// Reads the height from the JSON itself rather than through the engine, so the expected
    /// picture shape does not depend on the level loader. The options are needed for levels with
    /// comments or trailing commas, which JsonDocument rejects by default.
    /// </summary>
    private static float HeightOf(string level)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLevels, level + ".json")), options);
        return doc.RootElement.GetProperty("height").GetSingle();
    }

    [WindowFact]
    public void A_level_file_plays_the_given_frames_before_the_picture_and_a_tall_one_gets_a_tall_picture()
    {
        var file = temp.File("tall.json");
        // Replace leaves the text unchanged when nothing matches; the size check below would catch
        // that, because a level 18 tall at width 300 gives 540 rows and one 36 tall gives 300 × 36
        // / 10 = 1080.
        File.WriteAllText(file, File.ReadAllText(Path.Combine(ContentLevels, "Level 1.json")).Replace("\"height\": 18", "\"height\": 36"));
        var shot = temp.File("tall.png");

        var run = ExecutableRun.Run("Gatefall.LevelPreview", file, shot, "--frames", "30", "--width", "300");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        Assert.Equal((300, 1080), (png.width, png.height));
    }

    [WindowFact]
    public void A_label_drawn_before_a_letter_the_font_lacked_keeps_its_letters()
    {
        // The starting-ball marker's "×" is not in the font's first letters, so drawing it reloads the font
        // after the gate's label is already queued in the same frame.
        var file = temp.File("label.json");
        // The gate stands at the origin, so its label falls in the middle of the picture, where
        // the pixels are counted. Adding 3 makes the label "+3", and the spawner with its 5 balls
        // brings the marker that forces the font to reload.
        File.WriteAllText(file, """
            {
              "format": 1, "height": 18,
              "static": [ { "id": "top", "kind": "anchor", "pos": [0, 7] } ],
              "dynamic": [
                { "id": "cup", "kind": "holder", "pos": [0, 6], "pins": ["top"] },
                { "kind": "chain", "a": "top", "b": "cup", "links": 2 },
                { "kind": "gate", "op": "Add", "value": 3, "pos": [0, 0], "size": [3, 1] },
                { "kind": "spawner", "pos": [0, 6.1], "amountInit": 5 },
                { "kind": "counter", "target": 3, "maxBall": 5 },
                { "kind": "goal", "pos": [0, -7.2], "gravityScale": 1 }
              ]
            }
            """);
        var shot = temp.File("label.png");

        var run = ExecutableRun.Run("Gatefall.LevelPreview", file, shot);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        // The white "+3" in the middle of the picture, over the green glass.
        var white = 0;
        // Searches 80×40 pixels around the centre. At 54 pixels to the unit (540 for a width of
        // 10) the 3×1 gate covers 162×54, so the search stays within the glass and cannot pick up
        // white from elsewhere.
        for (var y = png.height / 2 - 20; y < png.height / 2 + 20; y++)
            for (var x = png.width / 2 - 40; x < png.width / 2 + 40; x++)
            {
                var p = png.pixels[y * png.width + x];
                // Red, green and blue must all be above 230, which leaves out the green glass; the
                // lowest byte is not looked at.
                if (((p >> 24) & 0xFF) > 230 && ((p >> 16) & 0xFF) > 230 && ((p >> 8) & 0xFF) > 230) white++;
            }
        Assert.True(white > 30, $"only {white} white pixels where the gate's label is");
    }

    [WindowFact]
    public void A_level_dressed_as_another_chapter_shows_that_chapters_sky()
    {
        var own = temp.File("own.png");
        var dressed = temp.File("dressed.png");

        var runs = new[] { ExecutableRun.Run("Gatefall.LevelPreview", "Level 1", own), ExecutableRun.Run("Gatefall.LevelPreview", "Level 1", dressed, "--chapter", "3") };

        Assert.All(runs, run => Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}"));
        // Sums the differences in red, green and blue, each scaled from 0–255 to 0–1, so the
        // result runs from 0 for the same colour to 3 for black against white.
        float Distance(uint pixel, Engine.Rendering.Color c) =>
            MathF.Abs(((pixel >> 24) & 0xFF) / 255f - c.r) + MathF.Abs(((pixel >> 16) & 0xFF) / 255f - c.g) + MathF.Abs(((pixel >> 8) & 0xFF) / 255f - c.b);
        var first = Themes.ChapterThemes.ForChapter(1).skyTop;
        var third = Themes.ChapterThemes.ForChapter(3).skyTop;
        // The top corner of the picture is sky, near the top colour of its gradient.
        var ownCorner = PngImage.Load(own).pixels[2];
        var dressedCorner = PngImage.Load(dressed).pixels[2];
        // The corner is only near the theme's colour, so the test asks which of the two chapters
        // is closer instead of expecting an exact value. That works only while chapters 1 and 3
        // have clearly different sky tops.
        Assert.True(Distance(ownCorner, first) < Distance(ownCorner, third), $"own corner {ownCorner:X8}");
        Assert.True(Distance(dressedCorner, third) < Distance(dressedCorner, first), $"dressed corner {dressedCorner:X8}");
    }

    [Fact]
    public void A_broken_level_file_exits_1_naming_the_file_the_object_and_the_field()
    {
        var file = temp.File("broken.json");
        // Zero balls is a value the loader must refuse. Should the level no longer hold this exact
        // text, Replace would change nothing, the level would draw and the exit code below would
        // give it away.
        File.WriteAllText(file, File.ReadAllText(Path.Combine(ContentLevels, "Level 1.json")).Replace("\"amountInit\": 10", "\"amountInit\": 0"));

        var run = ExecutableRun.Run("Gatefall.LevelPreview", file, temp.File("never.png"));

        Assert.Equal(1, run.exitCode);
        // The index counts from 0, so dynamic[1] is the second object of the level's "dynamic"
        // list.
        Assert.Contains($"{file}: dynamic[1] (spawner): field \"amountInit\"", run.output);
        Assert.False(File.Exists(temp.File("never.png")));
    }

    /// <summary>
    /// Counted from the folder, so the expected number of table rows and sheet cells follows the
    /// content.
    /// </summary>
    private static int ContentLevelCount => Directory.GetFiles(ContentLevels, "Level *.json").Length;

    /// <summary>The table's rows: the lines that start with a level number.</summary>
    private static List<string[]> Rows(string output) =>
        [.. output.Split('\n').Where(l => Regex.IsMatch(l, @"^\d+\s")).Select(l => Regex.Split(l.Trim(), @"\s{2,}"))];

    [Fact]
    public void Validate_lists_every_content_level_with_its_target_and_a_solution_that_wins_with_three_stars()
    {
        var run = ExecutableRun.Run("Gatefall.LevelPreview", "validate", ContentLevels);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.DoesNotContain("FAIL", run.output);
        // Rows keeps the lines that begin with digits and a space, and splits them at runs of two
        // or more spaces. Single spaces stay inside a cell, which is why "3 stars" can be looked
        // for at the start of one column.
        var rows = Rows(run.output);
        // The first column must read 1, 2, 3 and so on up to the number of files, which demands
        // numeric order and catches a gap in the numbering as well as a missing row.
        Assert.Equal(Enumerable.Range(1, ContentLevelCount).Select(n => n.ToString()), rows.Select(r => r[0]));
        foreach (var row in rows)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLevels, $"Level {row[0]}.json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Single throws unless the level has exactly one counter, so a level with none or two
            // fails here.
            var counter = doc.RootElement.GetProperty("dynamic").EnumerateArray().Single(o => o.GetProperty("kind").GetString() == "counter");
            // level, kinds, balls, target, solution, losing, stages
            Assert.Equal(counter.GetProperty("target").GetInt32().ToString(), row[3]);
            Assert.StartsWith("3 stars", row[4]);
            // Split at the commas so that "chain" must be a whole kind and not part of a longer
            // name.
            Assert.Contains("chain", row[1].Split(','));
        }
    }

    /// <summary>A pack of two levels (copies of the first two) with their solutions, broken one way.</summary>
    private string Pack(Action<string> breakIt)
    {
        // The folder name is fixed and the copies below do not overwrite, so a test can call Pack
        // only once.
        var pack = temp.File("pack");
        Directory.CreateDirectory(Path.Combine(pack, "solutions"));
        foreach (var n in (int[])[1, 2])
        {
            File.Copy(Path.Combine(ContentLevels, $"Level {n}.json"), Path.Combine(pack, $"Level {n}.json"));
            File.Copy(Path.Combine(ContentLevels, "solutions", $"Level {n}.json"), Path.Combine(pack, "solutions", $"Level {n}.json"));
        }
        // The callback runs last, when both levels and both solutions are in place, so it may
        // edit, delete or move any of them.
        breakIt(pack);
        return pack;
    }

    /// <summary>
    /// Checks that the text is there before replacing it. Without that, a changed level would leave
    /// the pack intact and the test would fail later for no visible reason. Every occurrence is
    /// replaced.
    /// </summary>
    private static void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }

    /// <summary>
    /// Files a solution as a level's losing attempt, claiming 0 stars instead of 3. Only the claim
    /// is changed, not the moves, so whether it really loses is settled by replaying it.
    /// </summary>
    private static void Losing(string pack, int level, string solution)
    {
        Directory.CreateDirectory(Path.Combine(pack, "losing"));
        File.WriteAllText(Path.Combine(pack, "losing", $"Level {level}.json"), solution.Replace("\"stars\": 3", "\"stars\": 0"));
    }

    /// <summary>
    /// The first value picks the damage done in the switch of the test below, the second is the
    /// message expected after the pack's path. A new name needs its own case there, since unknown
    /// names fall to the default one.
    /// </summary>
    public static TheoryData<string, string> BrokenPacks() => new()
    {
        { "level field", "Level 2.json: dynamic[2] (spawner): field \"amountInit\"" },
        { "stars", "solutions/Level 2.json: field \"stars\" says 2, the replay wins with 3" },
        { "no solution", "solutions/Level 2.json is missing" },
        { "winning loser", "losing/Level 1.json: the losing attempt wins with 3 stars" },
        { "gap", "Level 3.json is missing: the game counts levels up to the first missing number" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void Validate_fails_a_broken_pack_naming_the_file_and_the_field_and_still_lists_the_rest(string broken, string says)
    {
        var pack = Pack(p =>
        {
            switch (broken)
            {
                case "level field": Edit(Path.Combine(p, "Level 2.json"), "\"amountInit\": 12", "\"amountInit\": 0"); break;
                case "stars": Edit(Path.Combine(p, "solutions", "Level 2.json"), "\"stars\": 3", "\"stars\": 2"); break;
                case "no solution": File.Delete(Path.Combine(p, "solutions", "Level 2.json")); break;
                // Level 1's real solution is filed as its losing attempt, so the replay wins where
                // it ought to lose.
                case "winning loser": Losing(p, 1, File.ReadAllText(Path.Combine(p, "solutions", "Level 1.json"))); break;
                default: File.Move(Path.Combine(p, "Level 2.json"), Path.Combine(p, "Level 4.json")); break;
            }
        });

        var run = ExecutableRun.Run("Gatefall.LevelPreview", "validate", pack);

        Assert.True(run.exitCode == 1, $"exit code {run.exitCode}:\n{run.output}");
        // Only the start of a line is compared, which leaves the tool free to add detail after the
        // message.
        Assert.Contains(run.output.Split('\n'), l => l.StartsWith("FAIL " + pack + "/" + says, StringComparison.Ordinal));
        // Level 1 and its solution are untouched in each case, so its row must still show the win
        // despite the failure elsewhere.
        Assert.StartsWith("3 stars", Rows(run.output)[0][4]);
    }

    [Fact]
    public void A_losing_attempt_that_loses_passes_and_shows_as_lost()
    {
        // The first level's solution, on a copy whose goal wants every ball: then the same cut loses.
        var pack = Pack(p => Losing(p, 2, File.ReadAllText(Path.Combine(p, "solutions", "Level 1.json"))));
        // The order counts: level 2 is first overwritten with level 1 and only then given the
        // higher target, since copying afterwards would undo the edit. The losing attempt written
        // by Pack is already level 1's solution, so level, solution and losing attempt now all
        // come from level 1.
        File.Copy(Path.Combine(pack, "Level 1.json"), Path.Combine(pack, "Level 2.json"), overwrite: true);
        Edit(Path.Combine(pack, "Level 2.json"), "\"target\": 7", "\"target\": 10");
        File.Copy(Path.Combine(pack, "solutions", "Level 1.json"), Path.Combine(pack, "solutions", "Level 2.json"), overwrite: true);

        var run = ExecutableRun.Run("Gatefall.LevelPreview", "validate", pack);

        var rows = Rows(run.output);
        // Level 1 has none in the folder: said, not a problem.
        Assert.Equal(("missing", "lost"), (rows[0][5], rows[1][5]));
        Assert.DoesNotContain(run.output.Split('\n'), l => l.StartsWith("FAIL ") && l.Contains("losing"));
        // The copy's solution loses too: that one is a problem.
        Assert.Contains("FAIL " + Path.Combine(pack, "solutions", "Level 2.json") + ": the solution does not win, replayed it ends lost", run.output);
    }

    [WindowFact]
    public void The_contact_sheet_draws_every_level_on_one_picture_and_a_broken_level_as_a_red_cell()
    {
        var shot = temp.File("sheet.png");
        var run = ExecutableRun.Run("Gatefall.LevelPreview", "sheet", ContentLevels, shot, "--columns", "5", "--width", "100");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        // The expected size comes from the tool's own SizeFor, so the test ties the picture to the
        // number of levels, the columns and the cell width without repeating the layout sums.
        Assert.Equal(ContactSheet.SizeFor(ContentLevelCount, 5, 100), (png.width, png.height));
        Assert.True(png.pixels.Distinct().Count() > 500, "the sheet is nearly one colour");

        var pack = Pack(p => Edit(Path.Combine(p, "Level 2.json"), "\"amountInit\": 12", "\"amountInit\": 0"));
        var broken = ExecutableRun.Run("Gatefall.LevelPreview", "sheet", pack, temp.File("broken.png"));
        // A broken level makes the exit code 1 but does not stop the sheet: the picture is still
        // written, with room for both cells at the default columns and width.
        Assert.True(broken.exitCode == 1, $"exit code {broken.exitCode}:\n{broken.output}");
        Assert.Contains("Level 2.json: dynamic[2] (spawner): field \"amountInit\"", broken.output);
        var sheet = PngImage.Load(temp.File("broken.png"));
        Assert.Equal(ContactSheet.SizeFor(2, ContactSheet.DefaultColumns, ContactSheet.DefaultCellWidth), (sheet.width, sheet.height));
    }

    [Theory]
    [InlineData("Level 3")]
    [InlineData("Level 3", "out.jpg")]
    [InlineData("Level 3", "out.png", "extra")]
    [InlineData("Level 3", "out.png", "--frames", "-1")]
    [InlineData("Level 3", "out.png", "--frames")]
    [InlineData("Level 3", "out.png", "--width", "8")]
    [InlineData("Level 3", "out.png", "--zoom", "2")]
    [InlineData("Level 3", "out.png", "--chapter", "0")]
    public void A_malformed_command_line_is_refused(params string[] args)
    {
        // Each row spoils one thing, such as the missing output, the .jpg ending, the stray third
        // word, a switch without a value or the unknown --zoom. Parsing alone must refuse them,
        // before any level is looked up.
        Assert.Throws<FormatException>(() => PreviewOptions.Parse(args));
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("validate", "a", "b")]
    [InlineData("validate", "a", "--columns", "3")]
    [InlineData("sheet", "levels")]
    [InlineData("sheet", "levels", "out.jpg")]
    [InlineData("sheet", "levels", "out.png", "--columns", "0")]
    [InlineData("sheet", "levels", "out.png", "--width", "wide")]
    public void A_malformed_pack_command_is_refused(params string[] args)
    {
        // A pack command is recognised even when the rest of its words are wrong; the refusal is
        // left to Parse. The --columns switch belongs to sheet, so validate must turn it down.
        Assert.True(PackOptions.IsPackCommand(args));
        Assert.Throws<FormatException>(() => PackOptions.Parse(args));
    }

    [Fact]
    public void The_switches_are_read_in_any_order_and_the_output_is_made_absolute()
    {
        var o = PreviewOptions.Parse(["--width", "300", "Level 2", "out/p.png", "--frames", "90"]);
        // The two options compare by value, so the chapter, left out on both sides, must also come
        // out of Parse with its default.
        Assert.Equal(new PreviewOptions("Level 2", Path.Combine(Environment.CurrentDirectory, "out", "p.png"), 90, 300), o);
        Assert.Equal(2, PreviewOptions.Parse(["Level 2", "p.png", "--chapter", "2"]).chapter);
    }
}
