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

    private static void AssertOneClearLine(ExecutableRun run, int exitCode, string says)
    {
        Assert.True(run.exitCode == exitCode, $"exit code {run.exitCode}, not {exitCode}:\n{run.output}");
        Assert.Contains(says, run.output);
        Assert.DoesNotContain("   at ", run.output);
        Assert.DoesNotContain("Unhandled exception", run.output);
    }

    public static TheoryData<string[], string> BadSwitches => new()
    {
        { ["--screenshot", ""], "--screenshot needs a file name" },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames N" },
        { ["--frames", "2", "--frames", "3"], "--frames is given twice" },
        { ["--frames", "2", "--data-dir", "/tmp/a", "--data-dir", "/tmp/b"], "--data-dir is given twice" },
        { ["--frames", "2", "--data-dir", ""], "--data-dir needs a directory" },
        { ["--frames", "2", "--data-dir", " "], "--data-dir needs a directory" },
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
        foreach (var dir in new[] { file, Path.Combine(file, "under"), "/dev/null", temp.File(new string('x', 300)) })
            AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--data-dir", dir), 1, "--data-dir");
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Without_home_or_a_data_home_the_game_asks_for_a_data_directory()
    {
        var run = ExecutableRun.StartIn(new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null }, null, "--frames", "2");
        AssertOneClearLine(run, 1, "Pass --data-dir");
    }

    [Fact]
    public void A_directory_where_the_stores_journal_goes_exits_1_and_leaves_the_store()
    {
        var data = temp.File("data");
        using (var store = SqlitePrefsStore.Open(Path.Combine(data, "prefs.db"))) store.SetInt("TotalUnlockedLevel_Mode1", 4);
        Directory.CreateDirectory(Path.Combine(data, "prefs.db-wal"));

        AssertOneClearLine(ExecutableRun.Start("--frames", "2", "--data-dir", data), 1, "prefs.db-wal is a directory");

        Assert.Equal(["prefs.db"], Directory.GetFiles(data).Select(Path.GetFileName));
        Directory.Delete(Path.Combine(data, "prefs.db-wal"));
        using var kept = SqlitePrefsStore.Open(Path.Combine(data, "prefs.db"));
        Assert.Equal(4, kept.GetInt("TotalUnlockedLevel_Mode1"));
    }

    [Fact]
    public void A_screenshot_under_a_file_exits_1_before_anything_runs()
    {
        var file = temp.File("a-file");
        File.WriteAllText(file, "mine");
        var run = ExecutableRun.Start("--frames", "2", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp.File("data"));
        AssertOneClearLine(run, 1, "cannot write the screenshot");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":87")]
    public void Without_a_display_the_game_says_so_and_exits_1(string? display)
    {
        var run = ExecutableRun.StartIn(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, null,
            "--frames", "2", "--data-dir", temp.File("data"));
        AssertOneClearLine(run, 1, "cannot open a window: no display");
    }

    [WindowFact]
    public void A_broken_first_level_exits_1_naming_the_file_and_the_field()
    {
        var folder = ExecutableCopy.Make(temp.File("game"));
        var level = Path.Combine(folder, "content", "levels", "Mode1", "Level 1.json");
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
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.db"));

        ExecutableRun run;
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
    public WindowAndReadOnlyDirectoryFactAttribute()
    {
        if (XServer.Shared.unavailableReason is { } noWindow) Skip = noWindow;
        else if (ReadOnlyDirectory.Unavailable is { } noReadOnly) Skip = noReadOnly;
    }
}
