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
        Assert.False(o.deterministic);
    }

    [Fact]
    public void All_switches_in_any_order_are_read_and_the_screenshot_path_is_made_absolute()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/d", "--screenshot", "out/shot.png", "--frames", "120"]);
        Assert.Equal(120, o.frames);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "shot.png"), o.screenshotPath);
        Assert.True(o.deterministic);
    }

    [Fact]
    public void A_replay_runs_at_the_fixed_frame_time_without_being_automation_and_the_overlay_is_a_flag()
    {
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
        Assert.Contains(args[0], e.Message);
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "+3")]
    [InlineData("--data-dir")]
    [InlineData("frames", "3")]
    public void Malformed_switches_are_refused_naming_the_switch(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args));
        Assert.Contains(args[0], e.Message);
    }
}
