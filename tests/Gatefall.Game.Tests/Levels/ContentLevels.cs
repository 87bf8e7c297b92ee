using System.Text.Json;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Levels;

/// <summary>The authored levels under content/, opened in the real game scene, and their recorded solutions.</summary>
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
    public static SolutionsFile Solution(int number)
    {
        var level = new ContentLevelSource().PathOf(LevelManager.TemplatePath(GameMode.Mode1, number));
        var path = SolutionsFile.PathFor(level);
        Assert.True(File.Exists(path), $"Level {number} has no recorded solution at {path}.");
        return SolutionsFile.Parse(File.ReadAllText(path), path, HeightOf(level));
    }

    private static float HeightOf(string levelFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(levelFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("height").GetSingle();
    }
}
