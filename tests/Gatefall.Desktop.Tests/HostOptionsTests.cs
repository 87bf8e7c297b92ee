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
        var o = HostOptions.Parse(["--ads", ads, "--remote-config", "http://127.0.0.1:8080/config.json"]);
        Assert.Equal(mode, o.ads);
        Assert.Equal(new Uri("http://127.0.0.1:8080/config.json"), o.remoteConfig);
        Assert.Equal(Gatefall.Desktop.Services.AdsMode.Fill, HostOptions.Parse([]).ads);
        Assert.Null(HostOptions.Parse([]).remoteConfig);
    }
}
