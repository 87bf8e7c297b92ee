using System.Text.Json;
using Gatefall.LevelPreview;

namespace Gatefall.Desktop.Tests;

public sealed class LevelPreviewToolTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    private static readonly string ContentLevels = Path.Combine(AppContext.BaseDirectory, "content", "levels", "Mode1");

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

        var run = ExecutableRun.Run("Gatefall.LevelPreview", level, shot);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        // 10 wide and the level's height tall: 972 pixels for a level 18 tall.
        Assert.Equal((PreviewOptions.DefaultWidth, (int)MathF.Round(PreviewOptions.DefaultWidth * HeightOf(level) / 10)), (png.width, png.height));
        Assert.True(png.pixels.Distinct().Count() > 100, "the picture is nearly one colour");
    }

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
        File.WriteAllText(file, File.ReadAllText(Path.Combine(ContentLevels, "Level 1.json")).Replace("\"height\": 18", "\"height\": 36"));
        var shot = temp.File("tall.png");

        var run = ExecutableRun.Run("Gatefall.LevelPreview", file, shot, "--frames", "30", "--width", "300");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        Assert.Equal((300, 1080), (png.width, png.height));
    }

    [WindowFact]
    public void A_level_dressed_as_another_chapter_shows_that_chapters_sky()
    {
        var own = temp.File("own.png");
        var dressed = temp.File("dressed.png");

        var runs = new[] { ExecutableRun.Run("Gatefall.LevelPreview", "Level 1", own), ExecutableRun.Run("Gatefall.LevelPreview", "Level 1", dressed, "--chapter", "3") };

        Assert.All(runs, run => Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}"));
        float Distance(uint pixel, Engine.Rendering.Color c) =>
            MathF.Abs(((pixel >> 24) & 0xFF) / 255f - c.r) + MathF.Abs(((pixel >> 16) & 0xFF) / 255f - c.g) + MathF.Abs(((pixel >> 8) & 0xFF) / 255f - c.b);
        var first = Themes.ChapterThemes.ForChapter(1).skyTop;
        var third = Themes.ChapterThemes.ForChapter(3).skyTop;
        // The top corner of the picture is sky, near the top colour of its gradient.
        var ownCorner = PngImage.Load(own).pixels[2];
        var dressedCorner = PngImage.Load(dressed).pixels[2];
        Assert.True(Distance(ownCorner, first) < Distance(ownCorner, third), $"own corner {ownCorner:X8}");
        Assert.True(Distance(dressedCorner, third) < Distance(dressedCorner, first), $"dressed corner {dressedCorner:X8}");
    }

    [Fact]
    public void A_broken_level_file_exits_1_naming_the_file_the_object_and_the_field()
    {
        var file = temp.File("broken.json");
        File.WriteAllText(file, File.ReadAllText(Path.Combine(ContentLevels, "Level 1.json")).Replace("\"amountInit\": 10", "\"amountInit\": 0"));

        var run = ExecutableRun.Run("Gatefall.LevelPreview", file, temp.File("never.png"));

        Assert.Equal(1, run.exitCode);
        Assert.Contains($"{file}: dynamic[1] (spawner): field \"amountInit\"", run.output);
        Assert.False(File.Exists(temp.File("never.png")));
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
        Assert.Throws<FormatException>(() => PreviewOptions.Parse(args));
    }

    [Fact]
    public void The_switches_are_read_in_any_order_and_the_output_is_made_absolute()
    {
        var o = PreviewOptions.Parse(["--width", "300", "Level 2", "out/p.png", "--frames", "90"]);
        Assert.Equal(new PreviewOptions("Level 2", Path.Combine(Environment.CurrentDirectory, "out", "p.png"), 90, 300), o);
        Assert.Equal(2, PreviewOptions.Parse(["Level 2", "p.png", "--chapter", "2"]).chapter);
    }
}
