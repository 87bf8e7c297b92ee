/*
 * Runs the built game as a child process and judges it from outside, by exit code, printed output
 * and the files it leaves behind. Code 2 means a switch was refused, 1 that the surroundings or an
 * input file cannot be used, and 0 that the run went through. Most runs pass --frames, so that a
 * game which does start ends by itself. Each test class owns a temporary directory, usually handed
 * over as --data-dir, which keeps the player's real data out of play. The last two classes apply
 * the same method to --replay and to the debug overlay.
 */
using Gatefall.Engine.Storage;
using Gatefall.Engine.Tests.Storage;

namespace Gatefall.Desktop.Tests;

/// <summary>
/// The executable with bad surroundings: each ends with one clear line and an exit code, never a stack
/// trace, and a good store is never moved aside or lost.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BadSurroundingsTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The exit code comes first and carries the output in its message, so a failure explains
    /// itself. A .NET stack trace is recognised by the "   at " before its frames, a crash by the
    /// runtime's "Unhandled exception". Lines are not counted here; a test that needs a message
    /// just once checks that itself.
    /// </summary>
    private static void AssertOneClearLine(ExecutableRun run, int exitCode, string says)
    {
        Assert.True(run.exitCode == exitCode, $"exit code {run.exitCode}, not {exitCode}:\n{run.output}");
        Assert.Contains(says, run.output);
        Assert.DoesNotContain("   at ", run.output);
        Assert.DoesNotContain("Unhandled exception", run.output);
    }

    /// <summary>
    /// Each row pairs a full argument list with text the output must contain, which may be only the
    /// start of the message. The last row shows that level numbers begin above 0: "Level 0.json" is
    /// refused as a name, before any level is looked up.
    /// </summary>
    public static TheoryData<string[], string> BadSwitches => new()
    {
        { ["--screenshot", ""], "--screenshot needs a file name" },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames N" },
        { ["--frames", "2", "--frames", "3"], "--frames is given twice" },
        { ["--frames", "2", "--data-dir", "/tmp/a", "--data-dir", "/tmp/b"], "--data-dir is given twice" },
        { ["--frames", "2", "--data-dir", ""], "--data-dir needs a directory" },
        { ["--frames", "2", "--data-dir", " "], "--data-dir needs a directory" },
        { ["--record", "Level 1.json", "--record", "Level 2.json"], "--record is given twice" },
        { ["--record", "Level 1.json", "--replay", "b.json"], "--record and --replay go one at a time" },
        { ["--frames", "2", "--record"], "--record needs a file for the solution" },
        { ["--frames", "2", "--record", "solution.json"], "--record needs a file named after the level it records, like \"Level 15.json\"" },
        { ["--frames", "2", "--record", "Level 0.json"], "--record needs a file named after the level" },
    };

    [Theory]
    [MemberData(nameof(BadSwitches))]
    public void A_bad_switch_exits_2_saying_which(string[] args, string says)
    {
        var run = ExecutableRun.Start(args);
        AssertOneClearLine(run, 2, says);
        Assert.Contains("usage:", run.output);
    }

    [Fact]
    public void Odd_data_directories_exit_1_naming_the_directory()
    {
        var file = temp.File("a-file");
        File.WriteAllText(file, "mine");
        // Four kinds of unusable path: an existing file, a path beneath a file, a device, and a
        // name of 300 characters, longer than the 255 bytes common Linux file systems allow.
        foreach (var dir in new[] { file, Path.Combine(file, "under"), "/dev/null", temp.File(new string('x', 300)) })
            AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--data-dir", dir), 1, "--data-dir");
        // The game must not overwrite or replace the file that stood in its way.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Without_home_or_a_data_home_the_game_asks_for_a_data_directory()
    {
        // A null value means the child runs without that variable. With both gone there is nothing
        // to derive a default data directory from.
        var run = ExecutableRun.StartIn(new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null }, null, "--frames", "2");
        AssertOneClearLine(run, 1, "Pass --data-dir");
    }

    [Fact]
    public void A_directory_where_the_stores_journal_goes_exits_1_and_leaves_the_store()
    {
        var data = temp.File("data");
        // The store has to be closed before the next step, because SQLite uses the name
        // prefs.db-wal for its own write-ahead log while the database is open.
        using (var store = SqlitePrefsStore.Open(Path.Combine(data, "prefs.db"))) store.SetInt("TotalUnlockedLevel_Mode1", 4);
        Directory.CreateDirectory(Path.Combine(data, "prefs.db-wal"));

        AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--data-dir", data), 1, "prefs.db-wal is a directory");

        // GetFiles leaves directories out, so the blocking one does not count, but a copy of the
        // store moved aside would.
        Assert.Equal(["prefs.db"], Directory.GetFiles(data).Select(Path.GetFileName));
        // This form of Delete accepts only an empty directory, so it also proves the game put
        // nothing inside. It must go before the store can be opened again.
        Directory.Delete(Path.Combine(data, "prefs.db-wal"));
        using var kept = SqlitePrefsStore.Open(Path.Combine(data, "prefs.db"));
        Assert.Equal(4, kept.GetInt("TotalUnlockedLevel_Mode1"));
    }

    [Fact]
    public void A_screenshot_under_a_file_exits_1_before_anything_runs()
    {
        var file = temp.File("a-file");
        File.WriteAllText(file, "mine");
        // Nothing can be created beneath a regular file, whatever rights the test runs with, so
        // this path fails on each machine.
        var run = ExecutableRun.Start("--frames", "2", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp.File("data"));
        AssertOneClearLine(run, 1, "cannot write the screenshot");
    }

    [Fact]
    public void A_record_file_in_a_missing_folder_or_on_a_directory_exits_1_before_anything_runs()
    {
        // Both paths end in a proper level file name. Otherwise the name check would refuse them
        // with code 2 before the folder is looked at.
        var missing = temp.File(Path.Combine("no-such-folder", "Level 2.json"));
        AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--record", missing, "--data-dir", temp.File("data")), 1,
            $"cannot record to {missing}: there is no folder {Path.GetDirectoryName(missing)}");
        var directory = temp.File("Level 3.json");
        Directory.CreateDirectory(directory);
        AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--record", directory, "--data-dir", temp.File("data")), 1,
            $"cannot record to {directory}: it is a directory");
        // The game must report the missing folder, not create it.
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));
    }

    [WindowFact]
    public void Recording_a_level_that_is_not_there_exits_1_naming_it_and_a_recording_saves_nothing_of_the_player()
    {
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // 9999 passes the check on the file name and fails only once the game knows how many
        // levels Mode1 has.
        var absent = ExecutableRun.Start("--frames", "2", "--record", temp.File("Level 9999.json"), "--data-dir", data);
        AssertOneClearLine(absent, 1, "no level 9999");
        Assert.Contains($"cannot record {temp.File("Level 9999.json")}: Mode1 has", absent.output);

        // With no input during the 30 frames the attempt never begins, so the run ends normally
        // with nothing to record.
        var run = ExecutableRun.Start("--frames", "30", "--record", temp.File("Level 2.json"), "--data-dir", data);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Contains($"recording the next attempt to {temp.File("Level 2.json")}", run.output);
        // No stroke was made: nothing is written, and the player's data directory stays empty.
        Assert.False(File.Exists(temp.File("Level 2.json")));
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":87")]
    public void Without_a_display_the_game_says_so_and_exits_1(string? display)
    {
        // WAYLAND_DISPLAY is removed in both cases, or a Wayland session could supply the window.
        // The cases are no DISPLAY at all and one that names a display where no server is
        // expected.
        var run = ExecutableRun.StartIn(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, null,
            "--frames", "2", "--data-dir", temp.File("data"));
        AssertOneClearLine(run, 1, "cannot open a window: no display");
    }

    [WindowFact]
    public void A_broken_first_level_exits_1_naming_the_file_and_the_field()
    {
        // The level is broken in a copy of the game, so other tests keep the intact content.
        var folder = ExecutableCopy.Make(temp.File("game"));
        var level = Path.Combine(folder, "content", "levels", "Mode1", "Level 1.json");
        // The old value moves to a key called "was", which keeps the JSON valid: "amountInit": 5
        // becomes "amountInit": 1e9, "was": 5. The complaint is then about the value and not the
        // syntax.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"amountInit\": ", "\"amountInit\": 1e9, \"was\": "));

        var run = ExecutableRun.StartIn(null, folder, "--frames", "30", "--data-dir", temp.File("data"));

        AssertOneClearLine(run, 1, "Level 1.json: dynamic[");
        Assert.Contains("field \"amountInit\"", run.output);
    }

    [WindowAndReadOnlyDirectoryFact]
    public void A_good_store_in_a_read_only_directory_is_played_without_saving_said_once_and_kept()
    {
        var data = temp.File("data");
        using (var store = SqlitePrefsStore.Open(Path.Combine(data, "prefs.db"))) store.SetInt("TotalUnlockedLevel_Mode1", 3);
        // Read after the store is closed and before the game runs, so the comparison at the end
        // covers the run alone.
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.db"));

        ExecutableRun run;
        // The directory is read-only just for the run; it is writable again before the checks and
        // the clean-up.
        using (ReadOnlyDirectory.Make(data))
            run = ExecutableRun.Start("--frames", "30", "--data-dir", data);

        AssertOneClearLine(run, 0, "without saving");
        Assert.Single(run.output.Split('\n'), l => l.Contains("without saving", StringComparison.Ordinal));
        Assert.Equal(["prefs.db"], Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.db")));
    }
}

/// <summary>Needs both an X display and a way to make a directory read-only; skipped, with the reason, without either.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowAndReadOnlyDirectoryFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and shows the text as the reason. The display is asked
    /// about first, so its reason wins when both are lacking.
    /// </summary>
    public WindowAndReadOnlyDirectoryFactAttribute()
    {
        if (XServer.Shared.unavailableReason is { } noWindow) Skip = noWindow;
        else if (ReadOnlyDirectory.Unavailable is { } noReadOnly) Skip = noReadOnly;
    }
}

/// <summary>--replay plays a recorded attempt in the window, saving nothing, and says how it ended.</summary>
public sealed class ReplaySwitchTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void A_replay_of_a_recording_plays_it_and_says_it_ended_as_recorded_without_saving_anything()
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "content", "levels", "Mode1", "solutions", "Level 6.json");
        var recording = temp.File("attempt.json");
        // A replay must name its level, which the solution file leaves to its own name and folder,
        // so the field is added here. The replacement depends on the exact spacing of "format": 1,
        // in that file; without a match the game would report the missing field.
        File.WriteAllText(recording, File.ReadAllText(solution).Replace("\"format\": 1,", "\"format\": 1, \"level\": \"Mode1/Level 6\","));
        var data = temp.File("data");
        Directory.CreateDirectory(data);

        // The 500 frames must outlast the attempt, since the result is printed when it ends.
        var run = ExecutableRun.Start("--replay", recording, "--frames", "500", "--data-dir", data);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Contains("replay of Mode1/Level 6 ended: won with 3 stars", run.output);
        Assert.Contains("(as recorded)", run.output);
        // The win must not reach the player's progress: even the store is not created.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_replay_that_is_missing_or_a_directory_exits_1_saying_so()
    {
        foreach (var (path, says) in new[] { (temp.File("nowhere.json"), "cannot read the replay"), (temp.path, "it is a directory") })
        {
            var run = ExecutableRun.Start("--replay", path, "--frames", "2");
            Assert.True(run.exitCode == 1, $"exit code {run.exitCode}:\n{run.output}");
            Assert.Contains(says, run.output);
            Assert.DoesNotContain("   at ", run.output);
        }
    }

    [Theory]
    [InlineData("""{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"level\" is missing")]
    [InlineData("""{ "format": 1, "level": "Mode1/Level 1", "stars": 3, "strokes": [ { "start": 1e30, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"start\"")]
    [InlineData("""{ "format": 1, "level": "Mode1/Level \uD800", "stars": 3, "strokes": [] }""", "broken escape")]
    public void A_broken_recording_exits_1_naming_the_file_and_the_field(string json, string says)
    {
        var recording = temp.File("broken.json");
        File.WriteAllText(recording, json);
        var run = ExecutableRun.Start("--replay", recording, "--frames", "2");
        Assert.True(run.exitCode == 1, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Contains("broken.json", run.output);
        Assert.Contains(says, run.output);
        Assert.DoesNotContain("   at ", run.output);
    }
}

/// <summary>The debug overlay (F3, or --overlay from the start) draws its panel of counts and times over the game.</summary>
public sealed class DebugOverlayTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Takes a screenshot after 40 frames and counts the pixels near the top left corner that look
    /// like the panel, either pure white or very dark.
    /// </summary>
    private int PanelPixels(bool overlay)
    {
        var shot = temp.File(overlay ? "with.png" : "without.png");
        string[] args = ["--frames", "40", "--screenshot", shot, "--data-dir", temp.File("data")];
        var run = ExecutableRun.Start(overlay ? [.. args, "--overlay"] : args);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        // The panel's dark ground and white text, where the home screen has its coin display and the level.
        var n = 0;
        // The area is 292 × 92, or 26,864 pixels, which is the most the count can reach.
        for (var y = 8; y < 100; y++)
            for (var x = 8; x < 300; x++)
            {
                // The shift drops the lowest byte and leaves red, green and blue. For example
                // 0x101828FF becomes 0x101828, that is 16, 24 and 40, which counts as dark.
                var p = png.pixels[y * png.width + x] >> 8;
                if (p == 0xFFFFFF || (((p >> 16) & 0xFF) < 40 && ((p >> 8) & 0xFF) < 40 && (p & 0xFF) < 60)) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_overlay_draws_its_panel_in_the_top_left_corner()
    {
        var without = PanelPixels(overlay: false);
        var with = PanelPixels(overlay: true);
        // The home screen has some white and dark pixels of its own here, so the two runs are
        // compared; the margin is over a third of the area.
        Assert.True(with > without + 10000, $"{with} panel pixels with the overlay, {without} without");
    }
}
