/*
 * Plays real levels with their stored solutions and checks what the attempt recorder keeps. The
 * main test plays a level to its end, takes the recording as JSON, and feeds it to a second game
 * as both attempt listener and pointer source, comparing results and traced ball positions. The
 * others stop once the strokes are done and look at the recording itself: what a restart does to
 * it, and whether boosts are noted. In each test the player is set as pointer source before Begin
 * is called.
 */
using System.Numerics;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.Replays;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Replays;

/// <summary>
/// Every attempt is recorded; the recording, written and read back, replayed in a fresh game with
/// another seed, ends in the same frame with the same count, stars and ball positions, bit for bit.
/// </summary>
public sealed class AttemptReplayTests
{
    /// <summary>
    /// 5400 frames, or 90 seconds at 60 frames a second: a limit that turns an attempt that never
    /// ends into a failure.
    /// </summary>
    private const int MaxFrames = 60 * 90;
    /// <summary>After the decision the balls still move; they must move the same.</summary>
    private const int FramesAfter = 30;

    /// <summary>How the attempt ended, and where every ball in play was every <see cref="TraceEvery"/> frames on the way.</summary>
    private sealed record Ending(int frame, int collected, int score, int stars, bool won, List<Vector2> trace);

    private const int TraceEvery = 10;

    /// <summary>
    /// Runs both the first attempt and its replay, so the two are sampled by the same rule and
    /// their traces can be compared entry by entry.
    /// </summary>
    private static Ending PlayToTheEnd(GameHarness h, string what)
    {
        var trace = new List<Vector2>();
        var frame = h.RunUntil(() =>
        {
            // Sampling goes by the scene's own frame count, inside the condition that is checked
            // as the game runs. A replay that starts a frame early or late would be sampled at
            // other moments of play and fail.
            if (h.scene.time.frameCount % TraceEvery == 0)
                foreach (var b in h.BallsInPlay()) trace.Add(b.transform.position);
            return h.game.isFinishedLevel;
        }, MaxFrames, what);
        h.Step(FramesAfter);
        foreach (var b in h.BallsInPlay()) trace.Add(b.transform.position);
        return new Ending(frame, h.counter.ballCollected, h.game.score, h.game.starCollected, h.game.winHandOver is not null, trace);
    }

    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void A_recorded_attempt_replays_to_the_same_end_bit_for_bit(int number)
    {
        string json;
        Ending original;
        // The first game is disposed before the replay is launched, so only the JSON text and the
        // Ending carry over from it.
        using (var h = ContentLevels.Open(number))
        {
            var player = new SolutionsPlayer(h.scene, ContentLevels.Solution(number), GameHarness.FrameTime);
            h.loop.pointerSource = player;
            player.Begin();
            original = PlayToTheEnd(h, $"level {number} being decided");
            var recorder = h.game.gameObject.GetComponent<AttemptRecorder>()!;
            json = recorder.attempt!.ToJson();
        }

        Assert.True(original.won, "the recorded attempt was not won");
        // Two empty traces would compare equal, so this makes sure that the comparison at the end
        // has something to compare.
        Assert.True(original.trace.Count > 100, $"only {original.trace.Count} ball positions traced");
        var recording = SolutionsFile.Parse(json, "last-attempt.json", levelHeight: null);
        Assert.Equal($"Mode1/Level {number}", recording.level);
        Assert.Equal(original.stars, recording.stars);

        var replay = new AttemptReplay(recording);
        // The seed differs on purpose: the same ending can then only come from the random state
        // held in the recording.
        using var again = ContentLevels.Launch(seed: 4321, attemptListener: replay);
        // The store is prepared before the first step, so the game sets itself up from the
        // recorded state and not from the defaults of a fresh launch.
        replay.PrepareStore();
        again.loop.pointerSource = replay;
        again.Step();
        var replayed = PlayToTheEnd(again, $"the replay of level {number} being decided");

        Assert.True(replay.done, "the replay did not play every stroke");
        Assert.Equal((original.frame, original.collected, original.score, original.stars, original.won),
            (replayed.frame, replayed.collected, replayed.score, replayed.stars, replayed.won));
        // Vector2 equality is exact: the same bits, not close.
        Assert.Equal(original.trace, replayed.trace);
    }

    [Fact]
    public void A_restart_begins_a_new_recording_with_the_random_numbers_drawn_so_far()
    {
        using var h = ContentLevels.Open(1);
        var recorder = h.game.gameObject.GetComponent<AttemptRecorder>()!;
        var player = new SolutionsPlayer(h.scene, ContentLevels.Solution(1), GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => player.done, MaxFrames, "the solution's strokes");
        h.Step();
        // Kept in a variable because the recorder drops its attempt on the restart, as the null
        // check below shows.
        var first = recorder.attempt!;

        h.game.RestartGame();
        h.Step(2);

        Assert.Null(recorder.attempt);
        // The seed stays the same while the draw count moves past the one in the first recording.
        // A restart goes on with the same random sequence, so a seed without its count would not
        // say where the next attempt begins.
        var drawsBefore = first.draws!.Value;
        Assert.True(h.scene.random.draws > drawsBefore, "the first attempt drew no random numbers");
        Assert.Equal(first.seed, h.scene.random.seed);
    }

    [Fact]
    public void The_recording_keeps_the_boosts_that_change_play()
    {
        using var h = ContentLevels.Launch();
        // Set before the first step, so the boost is already there when the game sets up.
        PrefInfo.SetIsBonusBall(1);
        h.Step();
        var player = new SolutionsPlayer(h.scene, ContentLevels.Solution(1), GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => player.done, MaxFrames, "the solution's strokes");
        h.Step();

        // The recording goes through JSON and back, so the test also fails if a flag is held in
        // memory but not written out.
        var recording = SolutionsFile.Parse(h.game.gameObject.GetComponent<AttemptRecorder>()!.attempt!.ToJson(), "a.json", null);
        Assert.True(recording.bonusBall);
        Assert.False(recording.x2Speed);
        Assert.All(recording.strokes, s => Assert.True(s.sampled));
    }

    [Fact]
    public void A_boost_bought_on_the_home_screen_after_the_set_up_is_in_the_recording()
    {
        using var h = ContentLevels.Launch();
        // The stars pay for the boost and must be in the store before it is bought.
        h.store.SetInt("Stars", 20);
        h.Step();
        // The step above has already set the game up, so a recorder that read the boosts only at
        // that point would miss this purchase.
        Gatefall.UI.HomePanel.instance!.X2SpeedBtn!.OnTouch();
        var player = new SolutionsPlayer(h.scene, ContentLevels.Solution(1), GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => player.done, MaxFrames, "the solution's strokes");
        h.Step();

        var recording = h.game.gameObject.GetComponent<AttemptRecorder>()!.attempt!;
        Assert.True(recording.x2Speed);
        // Only the boost that was bought may be set, which rules out a recorder that marks both.
        Assert.False(recording.bonusBall);
    }
}
