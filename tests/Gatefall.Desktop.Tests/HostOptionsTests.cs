/*
 * Pins down how HostOptions.Parse turns command-line words into settings, and how WindowSizing
 * chooses the size and position of the window. Everything runs in the test process on plain
 * values, with screen sizes passed in as numbers, so no window or child process is needed. A
 * refused command line must surface as a FormatException whose message contains the offending
 * word, which the refusal theories take from the first argument of each row.
 */
namespace Gatefall.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void No_switches_run_interactively_with_the_default_data_directory()
    {
        var o = HostOptions.Parse([]);
        Assert.Null(o.frames);
        Assert.Null(o.screenshotPath);
        Assert.Null(o.dataDir);
        Assert.Null(o.window);
        Assert.False(o.deterministic);
    }

    [Fact]
    public void All_switches_in_any_order_are_read_and_the_screenshot_path_is_made_absolute()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/d", "--screenshot", "out/shot.png", "--frames", "120"]);
        Assert.Equal(120, o.frames);
        Assert.Equal("/tmp/d", o.dataDir);
        // A relative screenshot path is resolved against the current directory of the process,
        // while the data directory, absolute already, comes back as it was given.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "shot.png"), o.screenshotPath);
        Assert.True(o.deterministic);
    }

    [Fact]
    public void A_replay_runs_at_the_fixed_frame_time_without_being_automation_and_the_overlay_is_a_flag()
    {
        // Two separate flags are at work: a replay needs the fixed frame time to repeat its
        // attempt, yet must leave deterministic false, which the run with --frames and
        // --screenshot above sets.
        var o = HostOptions.Parse(["--replay", "attempt.json", "--overlay"]);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "attempt.json"), o.replayPath);
        Assert.True(o.overlay);
        Assert.True(o.fixedFrameTime);
        Assert.False(o.deterministic);
    }

    [Theory]
    [InlineData("--overlay", "--overlay")]
    [InlineData("--replay", "a.json", "--replay", "b.json")]
    [InlineData("--replay", "")]
    public void A_switch_given_twice_or_empty_is_refused_naming_it(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args));
        // The message is searched for args[0], so a new row must begin with the switch that is at
        // fault.
        Assert.Contains(args[0], e.Message);
    }

    /// <summary>
    /// Several rows are values a plain parser would let through: int.Parse accepts "+3",
    /// Enum.TryParse accepts "1" as a number, and the ftp and file addresses are valid absolute
    /// URIs. The sizes 99x720 and 1280x99999 are well formed and refused for their range alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "+3")]
    [InlineData("--data-dir")]
    [InlineData("frames", "3")]
    [InlineData("--remote-config", "ftp://example.com/c.json")]
    [InlineData("--remote-config", "file:///etc/passwd")]
    [InlineData("--remote-config", "config.json")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads", "1")]
    [InlineData("--window")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "1280x720x2")]
    [InlineData("--window", "-1280x720")]
    [InlineData("--window", "99x720")]
    [InlineData("--window", "1280x99999")]
    public void Malformed_switches_are_refused_naming_the_switch(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Theory]
    [InlineData("fill", Gatefall.Desktop.Services.AdsMode.Fill)]
    [InlineData("FAIL", Gatefall.Desktop.Services.AdsMode.Fail)]
    [InlineData("none", Gatefall.Desktop.Services.AdsMode.None)]
    [InlineData("slow", Gatefall.Desktop.Services.AdsMode.Slow)]
    public void The_service_switches_pick_the_remote_address_and_the_advertising_behaviour(string ads, Gatefall.Desktop.Services.AdsMode mode)
    {
        // The mode name is matched without regard to case, as the "FAIL" row shows; the last two
        // assertions fix the defaults when neither switch is given.
        var o = HostOptions.Parse(["--ads", ads, "--remote-config", "http://127.0.0.1:8080/config.json"]);
        Assert.Equal(mode, o.ads);
        Assert.Equal(new Uri("http://127.0.0.1:8080/config.json"), o.remoteConfig);
        Assert.Equal(Gatefall.Desktop.Services.AdsMode.Fill, HostOptions.Parse([]).ads);
        Assert.Null(HostOptions.Parse([]).remoteConfig);
    }

    /// <summary>
    /// The separator may be a small x, a capital X or the multiplication sign ×.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("400X1000", 400, 1000)]
    [InlineData("1920×1080", 1920, 1080)]
    public void The_window_switch_takes_a_width_and_a_height_in_pixels(string size, int width, int height) =>
        Assert.Equal((width, height), HostOptions.Parse(["--window", size]).window);

    /// <summary>
    /// The rows fit a limit of 88% of the screen in each direction, rounded down. On 1920×1080 the
    /// height limits: 1080 × 0.88 = 950.4 gives 950, and 950 × 540 / 960 = 534.4 gives 534. On
    /// 600×1920 the width limits: 528, and 528 × 960 / 540 = 938.7 gives 938.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 540, 960)]  // room to spare: the default
    [InlineData(1920, 1080, 534, 950)]  // a 1080 screen keeps its title bar on screen
    [InlineData(1280, 720, 356, 633)]
    [InlineData(600, 1920, 528, 938)]   // a narrow portrait screen: its width limits
    [InlineData(0, 0, 540, 960)]        // no screen known
    public void The_default_window_keeps_its_shape_and_fits_the_screen_it_opens_on(int screenWidth, int screenHeight, int width, int height) =>
        Assert.Equal((width, height), WindowSizing.DefaultFor(screenWidth, screenHeight));

    /// <summary>
    /// A remembered window keeps its size and only its position is moved: 540×960 on 1920×1080 can
    /// start no further than x = 1920 - 540 = 1380 and y = 1080 - 960 = 120, and no earlier than 0.
    /// Where the size itself does not suit the screen the answer is null, and the placed values of
    /// the row are ignored.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, true)]      // as it was left
    [InlineData(1700, 900, 540, 960, 1920, 1080, 1380, 120, true)]  // partly off the screen: moved back onto it
    [InlineData(-300, -20, 800, 600, 1920, 1080, 0, 0, true)]
    [InlineData(0, 0, 2560, 1440, 1920, 1080, 0, 0, false)]         // left on a larger monitor
    [InlineData(0, 0, 40, 960, 1920, 1080, 0, 0, false)]            // too small to use
    [InlineData(int.MinValue, 0, 540, 960, 1920, 1080, 0, 0, false)] // nothing stored
    [InlineData(0, 0, 540, 960, 0, 0, 0, 0, false)]                 // no screen known
    public void A_remembered_window_opens_where_it_was_only_while_it_fits_the_screen(int x, int y, int width, int height,
        int screenWidth, int screenHeight, int placedX, int placedY, bool used)
    {
        var placed = WindowSizing.Remembered(new WindowPlacement(x, y, width, height), screenWidth, screenHeight);
        Assert.Equal(used ? new WindowPlacement(placedX, placedY, width, height) : null, placed);
    }
}
