using System.Text.Json;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Levels;

/// <summary>The authored levels under content/, opened in the real game scene, their recorded solutions and losing attempts.</summary>
internal static class ContentLevels
{
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= new ContentLevelSource().CountLevels("Mode1"); n++) data.Add(n);
        return data;
    }

    /// <summary>The game opened on one level, launched and standing at its first playable frame, with every content level loaded through the level loader.</summary>
    public static GameHarness Open(int number, bool recordFeedback = false)
    {
        var h = Launch(recordFeedback: recordFeedback);
        PrefInfo.SetTotalUnlockedLevel(number, GameMode.Mode1);
        h.Step();
        return h;
    }

    /// <summary>The game over every content level, launched and not yet stepped.</summary>
    public static GameHarness Launch(int seed = 1234, IAttemptListener? attemptListener = null, bool recordFeedback = false, IAttemptSink? attemptSink = null) =>
        new(Templates(), mode1Levels: Count, seed: seed, recordFeedback: recordFeedback, attemptListener: attemptListener, solutions: Solutions(),
            attemptSink: attemptSink);

    public static int Count => new ContentLevelSource().CountLevels("Mode1");

    /// <summary>Every content level of Mode1, loaded through the level loader.</summary>
    public static PrefabLevelSource Templates()
    {
        var content = new ContentLevelSource();
        var source = new PrefabLevelSource();
        for (var n = 1; n <= Count; n++) source.Add(GameMode.Mode1, n, content.Load(LevelManager.TemplatePath(GameMode.Mode1, n)));
        return source;
    }

    /// <summary>The recorded solutions beside the content levels, as the game finds them for hints.</summary>
    public static ContentSolutionSource Solutions() => new(new ContentLevelSource(), static line => Assert.Fail(line));

    /// <summary>The recorded solution beside a level's file, validated against the level's height.</summary>
    public static SolutionsFile Solution(int number) => Recorded(number, SolutionsFile.Folder, "recorded solution");

    /// <summary>The recorded losing attempt beside a level's file, validated like a solution; it must claim no stars.</summary>
    public static SolutionsFile Losing(int number)
    {
        var attempt = Recorded(number, SolutionsFile.LosingFolder, "losing attempt");
        Assert.True(attempt.stars == 0, $"Level {number}'s losing attempt records {attempt.stars} stars; a losing attempt records \"stars\": 0.");
        return attempt;
    }

    /// <summary>The folder of the mode's recorded solutions or losing attempts.</summary>
    public static string RecordedFolder(string folder) => Path.Combine(new ContentLevelSource().folder, "Mode1", folder);

    /// <summary>After the last stroke the balls get this long to be decided.</summary>
    public const float PlaySeconds = 40;

    public static int FramesFor(SolutionsFile strokes) =>
        (int)MathF.Ceiling((strokes.strokes[^1].end + PlaySeconds) / GameHarness.FrameTime);

    /// <summary>Plays the strokes through the pointer and the real cutter from the first playable frame until the level is decided.</summary>
    public static void PlayUntilDecided(GameHarness h, SolutionsFile strokes, string what)
    {
        var player = new SolutionsPlayer(h.scene, strokes, GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => h.game.isFinishedLevel, FramesFor(strokes), what);
    }

    /// <summary>A folder beside the levels holds exactly one "Level n.json" for every level, and nothing else.</summary>
    public static void AssertOneFilePerLevel(string folder)
    {
        var count = new ContentLevelSource().CountLevels("Mode1");
        var expected = Enumerable.Range(1, count).Select(n => $"Level {n}.json");
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(RecordedFolder(folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static SolutionsFile Recorded(int number, string folder, string what)
    {
        var level = new ContentLevelSource().PathOf(LevelManager.TemplatePath(GameMode.Mode1, number));
        var path = SolutionsFile.PathFor(level, folder);
        Assert.True(File.Exists(path), $"Level {number} has no {what} at {path}.");
        return SolutionsFile.Parse(File.ReadAllText(path), path, HeightOf(level));
    }

    private static float HeightOf(string levelFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(levelFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("height").GetSingle();
    }
}
