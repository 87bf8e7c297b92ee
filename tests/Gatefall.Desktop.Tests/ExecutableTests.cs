/*
 * Drives the built game as a child process and judges it from the outside: by its exit code, its
 * combined output, the files it leaves behind and the pixels of its screenshot. Each test hands
 * the run paths inside its own temporary directory, so stores and pictures from different tests
 * never meet. The malformed command lines are the exception: they go straight to
 * DesktopHost.Launch in the test process, because only there can the test see whether the scene
 * factory was called.
 */
using Gatefall.Engine.Scenes;

namespace Gatefall.Desktop.Tests;

public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so this
    /// directory starts empty every time and Dispose removes it afterwards.
    /// </summary>
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void A_run_of_120_frames_shows_level_1_and_writes_a_screenshot_of_the_window_that_is_not_blank()
    {
        // The "shots" folder does not exist yet, so the run has to create the parent folder of its
        // screenshot for the test to pass.
        var shot = temp.File("shots/level1.png");
        var data = temp.File("data");

        var run = ExecutableRun.Start("--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{run.output}");
        var png = PngImage.Load(shot);
        // The default window keeps its portrait shape and, on the 1280×1024 test display, shrinks to fit it.
        Assert.InRange(png.height, 100, DesktopHost.DefaultHeight);
        // Whole pixels cannot keep the ratio exactly, hence the tolerance: 534×950 gives 0.5621
        // where 540×960 gives 0.5625.
        Assert.Equal((float)DesktopHost.DefaultWidth / DesktopHost.DefaultHeight, (float)png.width / png.height, 0.01f);

        // A histogram keyed on the whole packed pixel; its size is the number of distinct colours
        // and its largest value the area of the commonest one.
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        var background = counts.Values.Max();
        // A drawn scene has many colours (gradients, anti-aliased edges) and no colour covers most of it.
        Assert.True(counts.Count > 200, $"only {counts.Count} distinct colours");
        Assert.True(background < png.pixels.Length * 0.5, $"one colour covers {background} of {png.pixels.Length} pixels");

        // The backgrounds are all cool or muted; warm colours are the level's: in level 1 the cup with
        // its balls near the top and the bucket at the bottom.
        var top = WarmPixels(png, 0, png.height / 3);
        var bottom = WarmPixels(png, png.height * 4 / 5, png.height);
        Assert.True(top > 1000, $"{top} warm pixels in the top third, where the cup and its balls hang");
        Assert.True(bottom > 4000, $"{bottom} warm pixels in the bottom fifth, where the bucket stands");
    }

    /// <summary>
    /// Counts pixels in rows fromRow (included) to toRow (excluded), row 0 being the top, whose red
    /// exceeds their blue by more than 100. Red is the highest byte of the packed pixel and blue
    /// the third, so 0xFFA028FF counts (255 - 40 = 215) and white does not (0).
    /// </summary>
    private static int WarmPixels(PngImage png, int fromRow, int toRow)
    {
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < png.width; x++)
            {
                var p = png.pixels[y * png.width + x];
                // The casts to int matter: in uint arithmetic red 20 minus blue 200 would wrap
                // round to more than four billion and count a blue pixel as warm.
                if ((int)(p >> 24) - (int)((p >> 8) & 0xFF) > 100) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_window_switch_opens_the_window_at_that_size_showing_the_whole_level_down_to_its_bucket()
    {
        var shot = temp.File("wide.png");

        var run = ExecutableRun.Start("--frames", "30", "--screenshot", shot, "--data-dir", temp.File("data"), "--window", "1280x720");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        // Fitting the level's width to a landscape window would leave level 1's bucket far below the window.
        var bucket = WarmPixels(png, png.height * 4 / 5, png.height);
        Assert.True(bucket > 1500, $"{bucket} warm pixels in the bottom fifth, where the bucket stands");
    }

    [WindowFact]
    public void A_fixed_length_run_exits_0_and_leaves_the_preferences_store_in_the_data_directory_for_the_next_run()
    {
        var data = temp.File("player");

        var first = ExecutableRun.Start("--frames", "3", "--data-dir", data);
        Assert.True(first.exitCode == 0, $"exit code {first.exitCode}:\n{first.output}");
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), first.output);

        var second = ExecutableRun.Start("--frames", "3", "--data-dir", data);
        Assert.True(second.exitCode == 0, $"exit code {second.exitCode}:\n{second.output}");
        // A store that cannot be used is renamed to prefs.db.corrupt-*, so finding no such file
        // shows that the second run accepted what the first one wrote.
        Assert.Empty(Directory.GetFiles(data, "prefs.db.corrupt-*"));
    }

    [WindowFact]
    public void An_unusable_store_file_is_moved_aside_with_a_log_line_and_the_run_goes_on()
    {
        var data = temp.File("damaged");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.db"), "this is not a database, just some text that is long enough");

        var run = ExecutableRun.Start("--frames", "2", "--data-dir", data);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"));
        Assert.Contains("moved it to", run.output);
        // The damaged file was moved away, so a prefs.db here is a new store made by the same run.
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "--frames", "3")]
    [InlineData("--fullscreen")]
    public void A_malformed_command_line_exits_2_before_anything_is_built(params string[] args)
    {
        // The factory only records that it was called; exit code 2 with the flag still false shows
        // that the arguments are checked before a scene is made.
        var built = false;
        var code = DesktopHost.Launch(args, _ =>
        {
            built = true;
            return new Scene();
        });
        Assert.Equal(2, code);
        Assert.False(built);
    }
}
