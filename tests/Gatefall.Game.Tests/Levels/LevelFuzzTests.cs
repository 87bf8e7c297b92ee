/*
 * Feeds mutated copies of the shipped Mode1 levels and their solutions through loading and play,
 * and fails on a hang, a body at a non-finite position or an exception other than a refusal by the
 * loader or the solution parser. For each case the test draws a level, a hand-written or recorded
 * form of its solution, and which of the two texts to mutate. RunCase loads and plays that case on
 * a worker task under a time limit and sorts it into an Outcome. Play drives the game harness
 * frame by frame and calls CheckFinite along the way, and the outcome counts decide the final
 * assertions.
 */
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Replays;
using Xunit.Abstractions;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// Level files and solutions are outside input. Mutated copies of the shipped ones must each be refused
/// with a <see cref="LevelTemplateException"/> or play cleanly for a few seconds with the (mutated)
/// solution's strokes: no other exception, no hang, no body at a position that is not finite.
/// GATEFALL_FUZZ_CASES and GATEFALL_FUZZ_SEED run more cases or other ones, for a long run by hand:
/// <c>GATEFALL_FUZZ_CASES=100000 dotnet test tests/Gatefall.Game.Tests --filter LevelFuzzTests</c>.
/// </summary>
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    private const int DefaultCases = 2000;
    private const float PlaySeconds = 3f;
    /// <summary>
    /// Applies to one case, not to the whole run.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public void Mutated_levels_and_solutions_are_refused_or_play_cleanly()
    {
        // A variable that is missing or does not parse as an int falls back to the default without
        // an error.
        var cases = int.TryParse(Environment.GetEnvironmentVariable("GATEFALL_FUZZ_CASES"), out var c) ? c : DefaultCases;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("GATEFALL_FUZZ_SEED"), out var s) ? s : 11;
        var content = new ContentLevelSource();
        var count = content.CountLevels("Mode1");
        // Levels are numbered from 1. Their texts are read once, and since strings are immutable a
        // mutation in one case cannot leak into the next.
        var levels = Enumerable.Range(1, count).Select(n =>
        {
            var path = content.PathOf(LevelManager.TemplatePath(GameMode.Mode1, n));
            var solution = File.ReadAllText(SolutionsFile.PathFor(path));
            return (path, level: File.ReadAllText(path), solution, recording: AsRecording(solution, n));
        }).ToArray();

        var random = new Random(seed);
        int refusedLevels = 0, refusedSolutions = 0, played = 0, cut = 0;
        for (var i = 0; i < cases; i++)
        {
            // The case seed feeds the mutator alone. The level, the recording and the target come
            // from the run's generator, so repeating a reported case i takes the same run seed and
            // at least i + 1 cases. Adding or moving a draw in this loop changes the cases that
            // follow.
            var caseSeed = random.Next();
            var mutator = new JsonMutator(caseSeed);
            var (path, levelJson, solutionJson, recordingJson) = levels[random.Next(levels.Length)];
            if (random.Next(3) == 0) solutionJson = recordingJson;
            // Values 0 to 4 mutate the level alone, 5 and 6 mutate both texts, and 7 to 9 mutate
            // the solution alone, so Mutate runs at least once per case.
            var which = random.Next(10);
            var what = "";
            if (which < 7) (levelJson, what) = mutator.Mutate(levelJson);
            if (which >= 5)
            {
                var (mutated, step) = mutator.Mutate(solutionJson);
                solutionJson = mutated;
                what += $" | solution: {step}";
            }
            var name = $"case {i} (seed {caseSeed}, {Path.GetFileName(path)}: {what})";

            var outcome = RunCase(levelJson, path, solutionJson, name);
            switch (outcome)
            {
                case Outcome.LevelRefused: refusedLevels++; break;
                // Counted as played too, because the level still ran, only without strokes.
                case Outcome.SolutionRefused: refusedSolutions++; played++; break;
                case Outcome.PlayedWithCut: cut++; played++; break;
                default: played++; break;
            }
        }
        output.WriteLine($"{cases} cases: {refusedLevels} levels refused, {refusedSolutions} solutions refused, {played} played ({cut} with a cut).");
        // The mutations must reach play as well as the loader, or the test proves only half of what it says.
        Assert.True(played > cases / 5, $"only {played} of {cases} mutated cases got as far as play");
        Assert.True(cut > 0, "no mutated case got as far as a cut");
    }

    /// <summary>A solution in the shape of a recorded attempt: its level, a seed and draws, its strokes sampled once a frame.</summary>
    private static string AsRecording(string solutionJson, int level)
    {
        var solution = SolutionsFile.Parse(solutionJson, "solution.json", levelHeight: null);
        var strokes = solution.strokes.Select(s =>
        {
            // Rounds to whole samples, with at least one: a stroke 2.4 samples long gives 2 frames
            // and 3 points, one of 0.3 samples gives 1 frame and 2 points.
            var frames = Math.Max(1, (int)MathF.Round(s.duration / SolutionStroke.SampleTime));
            var points = Enumerable.Range(0, frames + 1).Select(k => s.At(k * SolutionStroke.SampleTime)).ToArray();
            // The duration is restated from the frame count so that it ends exactly at the last
            // sampled point.
            return new SolutionStroke(s.start, frames * SolutionStroke.SampleTime, points, sampled: true);
        }).ToList();
        return new SolutionsFile(solution.stars, strokes) { level = $"Mode1/Level {level}", seed = 77, draws = 40 }.ToJson();
    }

    private enum Outcome { LevelRefused, SolutionRefused, Played, PlayedWithCut }

    private static Outcome RunCase(string levelJson, string path, string solutionJson, string name)
    {
        // Runs on another thread so that the test can stop waiting for a hang; giving up the wait
        // does not cancel the task.
        var task = Task.Run(() =>
        {
            Prefab template;
            try
            {
                // The load and the parse each have a catch of their own and Play has none, so a
                // LevelTemplateException thrown during play fails the case instead of counting as
                // a refusal.
                template = new LevelTemplateLoader().Load(levelJson, path);
            }
            catch (LevelTemplateException)
            {
                return Outcome.LevelRefused;
            }
            SolutionsFile? solution = null;
            try
            {
                solution = SolutionsFile.Parse(solutionJson, SolutionsFile.PathFor(path), levelHeight: null);
            }
            catch (LevelTemplateException)
            {
            }
            // The cut is tested first, so SolutionRefused means a level that played without a
            // solution and without a cut.
            return Play(template, solution, name) ? Outcome.PlayedWithCut : solution is null ? Outcome.SolutionRefused : Outcome.Played;
        });
        try
        {
            // Wait returns false on a timeout and throws an AggregateException when the task
            // failed. The exception from Assert.Fail is not an AggregateException, so it passes by
            // both catches.
            if (!task.Wait(HangLimit)) Assert.Fail($"{name}: still running after {HangLimit.TotalSeconds} s");
        }
        catch (AggregateException e) when (e.InnerException is not Xunit.Sdk.XunitException)
        {
            Assert.Fail($"{name}: {e.InnerException}");
        }
        catch (AggregateException e)
        {
            // A failed assertion from inside the task, such as the one in CheckFinite, already
            // names the case and is rethrown unwrapped.
            throw e.InnerException!;
        }
        return task.Result;
    }

    /// <returns>Whether a stroke cut a chain.</returns>
    private static bool Play(Prefab template, SolutionsFile? solution, string name)
    {
        using var h = new GameHarness(new PrefabLevelSource().Add(GameMode.Mode1, 1, template), mode1Levels: 1);
        h.Step();
        if (solution is not null)
        {
            // Restored before the player begins, so the strokes meet the generator in the recorded
            // state. Solutions from AsRecording bring seed 77 and 40 draws unless a mutation
            // changed them.
            if (solution.seed is { } seed) h.scene.random.Restore(seed, solution.draws ?? 0);
            var player = new SolutionsPlayer(h.scene, solution, GameHarness.FrameTime);
            h.loop.pointerSource = player;
            player.Begin();
        }
        var frames = (int)(PlaySeconds / GameHarness.FrameTime);
        var bodies = new List<Rigidbody2D>();
        for (var frame = 0; frame < frames; frame++)
        {
            h.Step();
            // Checks frames 19, 39, 59 and so on, plus the last one, so a bad value that appears
            // after the last regular check is still caught.
            if (frame % 20 == 19 || frame == frames - 1) CheckFinite(h, bodies, name, frame);
        }
        return h.game.isCut;
    }

    private static void CheckFinite(GameHarness h, List<Rigidbody2D> bodies, string name, int frame)
    {
        foreach (var root in h.scene.rootObjects)
        {
            bodies.Clear();
            root.GetComponentsInChildren(bodies);
            foreach (var body in bodies)
            {
                var p = body.transform.position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(body.transform.rotation))
                    Assert.Fail($"{name}: '{body.gameObject.name}' is at [{p.X}, {p.Y}] (rotation {body.transform.rotation}) after frame {frame}");
            }
        }
    }
}
