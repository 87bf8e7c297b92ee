using Gatefall.Desktop.Services;

namespace Gatefall.Desktop.Tests.Services;

public sealed class DesktopApplicationTests
{
    [Fact]
    public void Losing_focus_or_minimising_is_going_to_the_background_and_only_changes_are_reported()
    {
        var app = new DesktopApplication(_ => { });
        var seen = new List<string>();
        app.focusChanged += f => seen.Add(f ? "focus" : "blur");
        app.pauseChanged += p => seen.Add(p ? "background" : "foreground");

        app.Poll(windowFocused: true, windowMinimised: false);
        app.Poll(windowFocused: false, windowMinimised: false);
        app.Poll(windowFocused: false, windowMinimised: true);
        app.Poll(windowFocused: true, windowMinimised: true);
        app.Poll(windowFocused: true, windowMinimised: false);

        Assert.Equal(["blur", "background", "focus", "foreground"], seen);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.puzzle", true)]
    [InlineData("https://example.com/", true)]
    [InlineData("http://play.google.com/store/apps/details?id=com.example.puzzle", false)]
    [InlineData("https://play.google.com/store/apps/details?id=com.example;rm%20-rf", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    public void Only_https_links_with_a_checked_identifier_are_opened(string url, bool safe) =>
        Assert.Equal(safe, DesktopApplication.IsSafeLink(url));

    [Fact]
    public void The_version_is_the_executables_own_without_a_commit_suffix()
    {
        var version = new DesktopApplication(_ => { }).version;
        Assert.Matches(@"^\d+(\.\d+)*", version);
        Assert.DoesNotContain("+", version);
    }
}
