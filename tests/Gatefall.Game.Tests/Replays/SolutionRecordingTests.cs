/*
 * Checks that playing a level through SolutionRecording yields a solution that can be replayed.
 * The first test drives a level with a shipped solution, turns the file handed to the sink into
 * JSON, parses it and plays the parsed strokes in a new harness, expecting the same score, stars
 * and win. The second feeds hand-made attempts straight to Save and Ended to pin which one is
 * kept. Both use Kept as the sink, which holds the file in memory.
 */
using System.Numerics;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.Game.Tests.UI;
using Gatefall.Progress;
using Gatefall.Replays;

namespace Gatefall.Game.Tests.Replays;

/// <summary>
/// A level's solution made by playing it (--record): the strokes of the attempt through the pointer, in the
/// solutions format with the stars of its result, read back and replayed as the shipped solutions are.
/// </summary>
public sealed class SolutionRecordingTests
{
    /// <summary>
    /// Keeps the latest file and counts the writes, so a test can tell an ignored attempt from one
    /// saved again with equal content.
    /// </summary>
    private sealed class Kept : IAttemptSink
    {
        public SolutionsFile? file;
        public int writes;

        public void Save(SolutionsFile attempt)
        {
            file = attempt;
            writes++;
        }
    }

    /// <summary>
    /// Limit of 5400 frames for a level to be decided, so a replay that goes astray fails instead
    /// of running on.
    /// </summary>
    private const int MaxFrames = 60 * 90;

    [Theory]
    [InlineData(13)]
    [InlineData(32)]
    public void A_played_attempt_kept_as_a_solution_reads_back_and_replays_to_the_same_result(int number)
    {
        var solution = ContentLevels.Solution(number);
        var kept = new Kept();
        var log = new List<string>();
        var recording = new SolutionRecording(kept, log.Add, "Level.json");
        (int score, int stars, bool won) played;
        using (var h = ContentLevels.Launch(attemptSink: recording))
        {
            PrefInfo.SetTotalUnlockedLevel(number, GameMode.Mode1);
            h.Step(3);
            // A press on the play button: the interface's, not a stroke of the solution.
            h.Click("HomePanel/PlayBtn");
            var player = new SolutionsPlayer(h.scene, solution, GameHarness.FrameTime);
            h.loop.pointerSource = player;
            player.Begin();
            h.RunUntil(() => h.game.isFinishedLevel, MaxFrames, $"level {number} being decided");
            h.Step();
            // Copied out here because the harness is disposed at the end of this block, before the
            // comparisons.
            played = (h.game.score, h.game.starCollected, h.game.winHandOver is not null);
        }

        Assert.True(played.won);
        var text = kept.file!.ToJson();
        var read = SolutionsFile.Parse(text, "Level.json", levelHeight: LevelHeight(number));
        // Equal stroke counts show that the click on PlayBtn was left out of the recording.
        Assert.Equal((played.stars, solution.strokes.Count), (read.stars, read.strokes.Count));
        Assert.Null(read.level);
        Assert.Null(read.seed);
        Assert.Equal($"recorded Mode1/Level {number} to Level.json: {solution.strokes.Count} strokes, won with {played.stars} stars", Assert.Single(log));

        using var again = ContentLevels.Open(number);
        var replay = new SolutionsPlayer(again.scene, read, GameHarness.FrameTime);
        again.loop.pointerSource = replay;
        replay.Begin();
        again.RunUntil(() => again.game.isFinishedLevel, MaxFrames, $"the recorded solution of level {number} being decided");
        Assert.Equal(played, (again.game.score, again.game.starCollected, again.game.winHandOver is not null));
    }

    /// <summary>
    /// Opens the level just to read the height that Parse takes, and disposes that harness before
    /// the replay opens its own.
    /// </summary>
    private static float LevelHeight(int number)
    {
        using var h = ContentLevels.Open(number);
        return h.level.GetComponent<Gatefall.Levels.LevelBounds>()!.height;
    }

    /// <summary>
    /// Builds one stroke per flag, where true marks a press on the interface: (0, true, false,
    /// false) gives three strokes, of which two are kept.
    /// </summary>
    private static SolutionsFile Attempt(int stars, params bool[] onInterface) =>
        new(stars, [.. onInterface.Select((on, i) => new SolutionStroke(i, 0.2f, [Vector2.Zero, Vector2.One], sampled: true) { pressedOnInterface = on })])
        {
            level = "Mode1/Level 2",
            seed = 7,
        };

    [Fact]
    public void The_first_attempt_that_ends_is_kept_and_one_given_up_before_is_replaced()
    {
        var kept = new Kept();
        var log = new List<string>();
        var recording = new SolutionRecording(kept, log.Add, "out.json");

        recording.Save(Attempt(0, false));
        // Given up by a restart: the next attempt's strokes replace it; a press on the interface alone writes nothing.
        recording.Save(Attempt(0, true));
        Assert.Single(kept.file!.strokes);
        recording.Save(Attempt(0, true, false, false));
        recording.Ended(Attempt(0, true, false, false));
        Assert.Equal((0, 2), (kept.file!.stars, kept.file.strokes.Count));
        // Read after Ended, so the comparison below shows that the later attempt causes no write,
        // although it has three stars and the kept one has none.
        var writes = kept.writes;

        recording.Save(Attempt(3, false));
        recording.Ended(Attempt(3, false));
        Assert.Equal((writes, 0, 2), (kept.writes, kept.file.stars, kept.file.strokes.Count));
        Assert.Equal("recorded Mode1/Level 2 to out.json: 2 strokes, lost (a losing attempt, stars 0)", Assert.Single(log));
    }
}
