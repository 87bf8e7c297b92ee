/*
 * Checks how the data directory is chosen: an explicit path first, then XDG_DATA_HOME, then HOME,
 * and an error if none is usable. The variables are supplied through a lookup function, so the
 * tests do not depend on the real environment of the process.
 */
using Gatefall.Engine.Storage;

namespace Gatefall.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An explicit path is used without an added folder name, while the other two get one. Blank
    /// values count as missing, a trailing slash is dropped and ".." is collapsed.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // explicit, XDG_DATA_HOME, HOME, expected
        { "/srv/save", "/xdg", "/home/ann", "/srv/save" },
        { "/srv/save/", null, null, "/srv/save" },
        { null, "/xdg", "/home/ann", "/xdg/Gatefall" },
        { "", "/xdg", "/home/ann", "/xdg/Gatefall" },
        { "   ", "/xdg", "/home/ann", "/xdg/Gatefall" },
        { null, null, "/home/ann", "/home/ann/.local/share/Gatefall" },
        { null, "", "/home/ann", "/home/ann/.local/share/Gatefall" },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { null, "relative/xdg", "/home/ann", "/home/ann/.local/share/Gatefall" },
        { null, "/xdg/../data", "/home/ann", "/data/Gatefall" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesInOrderOfPrecedence(string? explicitPath, string? xdg, string? home, string expected)
    {
        DataDirectory data = DataDirectory.Resolve(explicitPath, Environment(xdg, home));

        Assert.Equal(expected, data.Path);
        Assert.Equal(Path.Combine(expected, "prefs.db"), data.PrefsFile);
    }

    [Fact]
    public void RelativeExplicitPathIsMadeAbsoluteFromTheWorkingDirectory()
    {
        DataDirectory data = DataDirectory.Resolve("save", Environment(null, "/home/ann"));

        // The class is written out in full because the helper method below hides its short name.
        Assert.Equal(Path.Combine(System.Environment.CurrentDirectory, "save"), data.Path);
    }

    /// <summary>
    /// Covers variables that are absent, empty or relative, none of which may be used.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("relative", "")]
    [InlineData(null, "not/rooted")]
    public void NoUsableEnvironmentAsksForTheSwitch(string? xdg, string? home)
    {
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, Environment(xdg, home)));

        Assert.Contains("--data-dir", e.Message);
    }

    private static Func<string, string?> Environment(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };
}
