using BenchmarkDotNet.Attributes;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;

namespace Gatefall.Bench;

/// <summary>The phases of 500 balls released above the box, as frames after the release.</summary>
public enum BallBoxPhase
{
    /// <summary>All balls in the air: frames 0 to 49.</summary>
    Falling,
    /// <summary>The pile forming: frames 50 to 169.</summary>
    Landing,
    /// <summary>A settled pile, asleep: frames 900 to 959.</summary>
    Settled,
}

/// <summary>Where each phase starts and how many frames it lasts, shared by the benchmarks and the rounds.</summary>
public static class BallBoxPhases
{
    public const float Bottom = 4f;

    public static (int first, int count) Of(BallBoxPhase phase) => phase switch
    {
        BallBoxPhase.Falling => (0, 50),
        BallBoxPhase.Landing => (50, 120),
        _ => (900, 60),
    };
}

/// <summary>
/// Game logic plus physics against a bare Aether world stepping the same bodies, per frame, in one phase.
/// Every iteration builds a fresh game scene and a fresh bare world (untimed) and runs them to the phase, so
/// neither side carries the state of an earlier iteration and the ratio does not depend on how many there are.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class BallBoxBenchmarks
{
    [Params(BallBoxPhase.Falling, BallBoxPhase.Landing, BallBoxPhase.Settled)]
    public BallBoxPhase Phase { get; set; }

    private Scene? scene;
    private GameLoop? loop;
    private BallBox.BareWorld? bare;
    private int frames;

    [IterationSetup(Target = nameof(GameFrames))]
    public void FreshGame()
    {
        (scene, loop) = BallBox.GameScene(BallBoxPhases.Bottom);
        var (first, count) = BallBoxPhases.Of(Phase);
        frames = count;
        for (int i = 0; i < first; i++) loop.Tick(BallBox.Dt);
    }

    [IterationCleanup(Target = nameof(GameFrames))]
    public void EndGame()
    {
        scene!.Teardown();
        Prefs.Reset();
    }

    [IterationSetup(Target = nameof(BareAetherSteps))]
    public void FreshBare()
    {
        // The bare world copies the game world's setting, read from a scene built for the purpose.
        var (probe, _) = BallBox.GameScene(BallBoxPhases.Bottom);
        var continuous = BallBox.GameIsContinuous(probe);
        probe.Teardown();
        Prefs.Reset();
        bare = new BallBox.BareWorld(BallBoxPhases.Bottom, continuous);
        var (first, count) = BallBoxPhases.Of(Phase);
        frames = count;
        for (int i = 0; i < first; i++) bare.Step();
    }

    [Benchmark(Baseline = true)]
    public void BareAetherSteps()
    {
        for (int i = 0; i < frames; i++) bare!.Step();
    }

    [Benchmark]
    public void GameFrames()
    {
        for (int i = 0; i < frames; i++) loop!.Tick(BallBox.Dt);
    }
}
