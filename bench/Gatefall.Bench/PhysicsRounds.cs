using System.Diagnostics;
using Gatefall.Engine.Storage;

namespace Gatefall.Bench;

/// <summary>
/// The physics figures in rounds: each round builds a fresh game scene and a fresh bare world, steps them
/// frame by frame in turn through every phase, and takes per phase the mean and the worst step of each side,
/// and their ratios within the round; beside them a bare world with Aether's continuous collision on (its
/// default) shows what the game's world gains by going without it; then a second attempt in the same scene, where the pools (Aether's
/// contacts among them) have grown, gives the bytes allocated per frame and the gen-0 collections of steady play.
/// Figures are medians over the rounds (after two warm-up rounds), which a shared, noisy machine needs.
/// </summary>
public static class PhysicsRounds
{
    private sealed record Phase(double gameMean, double bareMean, double gameWorst, double bareWorst, double ccdMean, double ccdWorst);

    private sealed record Steady(double bytesPerFrame, int gen0);

    public static void Run(int rounds)
    {
        var results = new Dictionary<BallBoxPhase, List<Phase>>();
        var steady = new List<Steady>();
        foreach (var phase in Enum.GetValues<BallBoxPhase>()) results[phase] = [];
        for (int r = -2; r < rounds; r++)
        {
            var (round, second) = Round();
            if (r < 0) continue;
            foreach (var (phase, figures) in round) results[phase].Add(figures);
            steady.Add(second);
        }

        Console.WriteLine($"500 balls in a box, medians of {rounds} rounds (ratios within each round), ms per frame:");
        Console.WriteLine("| phase | game mean | bare mean | ratio | game worst | bare worst | worst ratio | bare with CCD: mean, worst | game ÷ it: mean, worst |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var (phase, list) in results)
        {
            Console.WriteLine($"| {phase} | {Median(list, p => p.gameMean):0.000} | {Median(list, p => p.bareMean):0.000} | " +
                $"{Median(list, p => p.gameMean / p.bareMean):0.00}× ({Min(list, p => p.gameMean / p.bareMean):0.00}–{Max(list, p => p.gameMean / p.bareMean):0.00}) | " +
                $"{Median(list, p => p.gameWorst):0.000} | {Median(list, p => p.bareWorst):0.000} | {Median(list, p => p.gameWorst / p.bareWorst):0.00}× | " +
                $"{Median(list, p => p.ccdMean):0.000}, {Median(list, p => p.ccdWorst):0.000} | " +
                $"{Median(list, p => p.gameMean / p.ccdMean):0.00}×, {Median(list, p => p.gameWorst / p.ccdWorst):0.00}× |");
        }
        Console.WriteLine($"steady play (a second attempt, falling and landing): {Median(steady, s => s.bytesPerFrame):0} B a frame " +
            $"(at most {steady.Max(s => s.bytesPerFrame):0}), {steady.Max(s => s.gen0)} gen-0 collections at most");
        var cascade = Cascade();
        Console.WriteLine($"steady play in the gate cascade to 500 balls (a fourth attempt after its set-up, frames {SetUpFrames} to {GateCascade.Frames}): " +
            $"{cascade.bytesPerFrame:0} B a frame, {cascade.gen0} gen-0 collections");
    }

    private static (Dictionary<BallBoxPhase, Phase>, Steady) Round()
    {
        var (scene, loop) = BallBox.GameScene(BallBoxPhases.Bottom);
        var bare = new BallBox.BareWorld(BallBoxPhases.Bottom, BallBox.GameIsContinuous(scene));
        var ccd = new BallBox.BareWorld(BallBoxPhases.Bottom, continuous: true);
        var figures = new Dictionary<BallBoxPhase, Phase>();
        int frame = 0;
        try
        {
            foreach (var phase in Enum.GetValues<BallBoxPhase>())
            {
                var (first, count) = BallBoxPhases.Of(phase);
                for (; frame < first; frame++)
                {
                    loop.Tick(BallBox.Dt);
                    bare.Step();
                    ccd.Step();
                }
                double gameSum = 0, bareSum = 0, gameWorst = 0, bareWorst = 0, ccdSum = 0, ccdWorst = 0;
                for (int i = 0; i < count; i++, frame++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    loop.Tick(BallBox.Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    bare.Step();
                    long t2 = Stopwatch.GetTimestamp();
                    ccd.Step();
                    long t3 = Stopwatch.GetTimestamp();
                    double game = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, b = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                    double c = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
                    ccdSum += c;
                    ccdWorst = Math.Max(ccdWorst, c);
                    gameSum += game;
                    bareSum += b;
                    gameWorst = Math.Max(gameWorst, game);
                    bareWorst = Math.Max(bareWorst, b);
                }
                figures[phase] = new Phase(gameSum / count, bareSum / count, gameWorst, bareWorst, ccdSum / count, ccdWorst);
            }

            BallBox.Restart(loop, BallBoxPhases.Bottom);
            var (landFirst, landCount) = BallBoxPhases.Of(BallBoxPhase.Landing);
            int frames = landFirst + landCount;
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) loop.Tick(BallBox.Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (figures, new Steady((double)bytes / frames, GC.CollectionCount(0) - gen0));
        }
        finally
        {
            scene.Teardown();
            Prefs.Reset();
        }
    }

    /// <summary>Gates and the goal are triggers: a burst through them is where trigger contacts pile up.</summary>
    private const int SetUpFrames = 10;

    private static Steady Cascade()
    {
        var scene = GateCascade.Scene(Balls.BallManager.MaxInPlay);
        var loop = new Engine.Timing.GameLoop(scene);
        try
        {
            // Three attempts grow every pool (balls, Aether's contacts, effects) to the burst's peak; the fourth is steady play.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                if (attempt > 0) Core.GameController.Instance!.RestartGame();
                for (int i = 0; i < GateCascade.Frames; i++) loop.Tick(GateCascade.Dt);
            }
            Core.GameController.Instance!.RestartGame();
            // The attempt's set-up (the level's copy, its labels) is made in its first frames.
            for (int i = 0; i < SetUpFrames; i++) loop.Tick(GateCascade.Dt);
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = SetUpFrames; i < GateCascade.Frames; i++) loop.Tick(GateCascade.Dt);
            return new Steady((double)(GC.GetAllocatedBytesForCurrentThread() - before) / (GateCascade.Frames - SetUpFrames), GC.CollectionCount(0) - gen0);
        }
        finally
        {
            scene.Teardown();
            Prefs.Reset();
        }
    }

    private static double Median<T>(List<T> list, Func<T, double> f)
    {
        var v = list.Select(f).Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static double Min<T>(List<T> list, Func<T, double> f) => list.Min(f);

    private static double Max<T>(List<T> list, Func<T, double> f) => list.Max(f);
}
