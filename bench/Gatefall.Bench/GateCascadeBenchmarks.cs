using BenchmarkDotNet.Attributes;
using Gatefall.Balls;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;

namespace Gatefall.Bench;

/// <summary>
/// The first <see cref="GateCascade.Frames"/> frames (5 s) of a gate cascade attempt, per frame: the burst up
/// to the cap, the fall and the balls leaving. Every iteration is a fresh scene (built untimed), so no
/// iteration inherits the world of the one before.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class GateCascadeBenchmarks
{
    /// <summary>The cap the burst stops at: 400 (creation) or 500 (hand-outs of free balls).</summary>
    [Params(BallManager.MaxCreated, BallManager.MaxInPlay)]
    public int Cap { get; set; }

    private Scene scene = null!;
    private GameLoop loop = null!;

    /// <summary>Balls in play at the height of the burst in the last iteration, to check the cap was reached.</summary>
    public int Most { get; private set; }

    [IterationSetup]
    public void Fresh()
    {
        scene = GateCascade.Scene(Cap);
        loop = new GameLoop(scene);
    }

    [IterationCleanup]
    public void Check()
    {
        scene.Teardown();
        Prefs.Reset();
        if (Most != Cap) throw new InvalidOperationException($"The burst reached {Most} balls in play, not the cap of {Cap}.");
    }

    [Benchmark(OperationsPerInvoke = GateCascade.Frames)]
    public void CascadeFrames()
    {
        int most = 0;
        for (int i = 0; i < GateCascade.Frames; i++)
        {
            loop.Tick(GateCascade.Dt);
            var inPlay = BallController.instance!.amountBall;
            if (inPlay > most) most = inPlay;
        }
        Most = most;
    }
}
