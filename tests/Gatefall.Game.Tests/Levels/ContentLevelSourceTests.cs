/*
 * Checks the level files the game ships and the source that loads them. The theories over content
 * build each shipped template in a fresh scene and examine its layout, while the tests on missing,
 * broken and reused files write to a temporary folder of their own and point a second source at
 * it. Failures are expected as LevelTemplateException with a message that leads to the file.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Levels;

public sealed partial class ContentLevelSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gatefall-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Every level file shipped in content/levels/Mode1, by resource path.</summary>
    public static TheoryData<string> ContentTemplates() => new(ContentPaths());

    /// <summary>
    /// Gives resource paths as Load takes them: a forward slash and no extension. The ordinal order
    /// puts "Level 10" before "Level 2", so it is stable but not numeric.
    /// </summary>
    private static IEnumerable<string> ContentPaths() =>
        Directory.GetFiles(Path.Combine(new ContentLevelSource().folder, "Mode1"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(file => "Mode1/" + Path.GetFileNameWithoutExtension(file));

    [Theory]
    [MemberData(nameof(ContentTemplates))]
    public void Every_content_template_builds_with_its_balls_starting_inside_the_holder(string path)
    {
        var scene = new Scene();
        var level = scene.Instantiate(new ContentLevelSource().Load(path));
        var dynamic = level.transform.GetChild(0).gameObject.Find("Dynamic")!;

        Assert.Equal(path["Mode1/".Length..], level.name);
        var spawner = dynamic.GetComponentInChildren<LevelBallInit>(includeInactive: true)!.transform.position;
        var holder = dynamic.GetComponentInChildren<BallHolder>(includeInactive: true)!;
        // Measured in the holder's own space, so its position and rotation in the level do not
        // matter.
        var inside = holder.transform.InverseTransformPoint(spawner);
        var half = InnerHalfSize(holder);
        // The spread is added to the distance from the centre, so balls starting at either edge of
        // it still fit between the walls.
        Assert.InRange(MathF.Abs(inside.X) + LevelBallInit.Spread, 0, half.X);
        Assert.InRange(inside.Y, -half.Y, half.Y);

        var bounds = level.GetComponent<LevelBounds>()!;
        var goal = dynamic.GetComponentInChildren<LevelGoal>(includeInactive: true)!.transform.position;
        Assert.InRange(goal.Y, bounds.bottom, bounds.top);
        Assert.InRange(goal.X, -LevelBounds.Width / 2, LevelBounds.Width / 2);
    }

    /// <summary>
    /// Half the outer size less one wall, because each half of the holder has a single wall on its
    /// outer side.
    /// </summary>
    private static Vector2 InnerHalfSize(BallHolder holder) =>
        new(holder.size.X / 2 - BallHolder.Wall, holder.size.Y / 2 - BallHolder.Wall);

    [Theory]
    [MemberData(nameof(ContentTemplates))]
    public void Only_the_first_level_has_the_tutorial(string path)
    {
        var scene = new Scene();
        var controller = scene.Instantiate(new ContentLevelSource().Load(path)).GetComponent<LevelController>()!;
        Assert.Equal(path == "Mode1/Level 1", controller.tutObj is not null);
    }

    [Fact]
    public void The_content_levels_are_numbered_from_one_without_a_gap()
    {
        var source = new ContentLevelSource();
        var count = source.CountLevels("Mode1");

        // The lower bound also keeps the test from passing on an empty folder, where the loop
        // below would check nothing.
        Assert.InRange(count, 5, int.MaxValue);
        foreach (var path in ContentPaths())
        {
            var match = LevelNumber().Match(path);
            Assert.True(match.Success, $"{path} is not named \"Level <n>\", so no level number reaches it.");
            // With levels 1, 2 and 4, the 4 is out of range whether the count is 3 files or stops
            // at 2 before the gap.
            Assert.InRange(int.Parse(match.Groups[1].Value), 1, count);
        }
    }

    /// <summary>
    /// Refuses a leading zero, so "Level 01" fails and no two files can stand for the same number.
    /// </summary>
    [GeneratedRegex(@"^Mode1/Level ([1-9][0-9]*)$")]
    private static partial Regex LevelNumber();

    /// <summary>
    /// In the first case only the file is missing; in the second its mode folder is missing too.
    /// </summary>
    [Theory]
    [InlineData("Mode1/Level 3")]
    [InlineData("Mode4/Level 1")]
    public void A_missing_template_names_its_full_path(string path)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Mode1"));
        var source = new ContentLevelSource(folder);

        var e = Assert.Throws<LevelTemplateException>(() => source.Load(path));

        Assert.Contains(Path.Combine(folder, path + ".json"), e.Message);
        Assert.Contains($"\"{path}\"", e.Message);
    }

    [Fact]
    public void A_broken_file_is_named_by_its_full_path()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Mode1"));
        var file = Path.Combine(folder, "Mode1", "Level 1.json");
        // Valid JSON without a height, so the error comes from reading the fields and not from
        // parsing.
        File.WriteAllText(file, """{ "format": 1, "dynamic": [] }""");

        var e = Assert.Throws<LevelTemplateException>(() => new ContentLevelSource(folder).Load("Mode1/Level 1"));

        Assert.StartsWith(file + ": field \"height\" is missing", e.Message);
    }

    [Fact]
    public void A_template_is_read_once_and_then_reused()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Mode1"));
        var file = Path.Combine(folder, "Mode1", "Level 1.json");
        File.Copy(new ContentLevelSource().PathOf("Mode1/Level 1"), file);
        var source = new ContentLevelSource(folder);

        var first = source.Load("Mode1/Level 1");
        // With the file gone, the second load can succeed only from memory, and it must return the
        // same object.
        File.Delete(file);

        Assert.Same(first, source.Load("Mode1/Level 1"));
    }
}
