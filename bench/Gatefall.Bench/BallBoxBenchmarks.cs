using BenchmarkDotNet.Attributes;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;

namespace Gatefall.Bench;

/// <summary>One frame with 500 balls at rest in the box: game logic plus physics against the bare world.</summary>
[MemoryDiagnoser]
public class SettledBallsBenchmarks
{
    private const int SettleFrames = 900;
    private Scene scene = null!;
    private GameLoop loop = null!;
    private BallBox.BareWorld bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        (scene, loop) = BallBox.GameScene(bottom: 0.3f);
        bare = new BallBox.BareWorld(bottom: 0.3f);
        for (int i = 0; i < SettleFrames; i++)
        {
            loop.Tick(BallBox.Dt);
            bare.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Teardown();
        Prefs.Reset();
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => bare.Step();

    [Benchmark]
    public void GameFrame() => loop.Tick(BallBox.Dt);
}

/// <summary>
/// The first two seconds after 500 balls are released above the box: the fall, the landing and the pile
/// forming. Every iteration releases the balls again in the same scene (a restart of the level), so the
/// figures are those of steady play, not of a scene's first use; they are per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class FallingBallsBenchmarks
{
    public const int Frames = 120;
    private const float Bottom = 4f;
    private Scene scene = null!;
    private GameLoop loop = null!;
    private BallBox.BareWorld bare = null!;

    [GlobalSetup(Target = nameof(GameFrames))]
    public void SetupGame() => (scene, loop) = BallBox.GameScene(Bottom);

    [GlobalSetup(Target = nameof(BareAetherSteps))]
    public void SetupBare() => bare = new BallBox.BareWorld(Bottom);

    [IterationSetup(Target = nameof(GameFrames))]
    public void ReleaseGame() => BallBox.Restart(loop, Bottom);

    [IterationSetup(Target = nameof(BareAetherSteps))]
    public void ReleaseBare() => bare.Release(Bottom);

    [GlobalCleanup(Target = nameof(GameFrames))]
    public void Cleanup()
    {
        scene.Teardown();
        Prefs.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void BareAetherSteps()
    {
        for (int i = 0; i < Frames; i++) bare.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void GameFrames()
    {
        for (int i = 0; i < Frames; i++) loop.Tick(BallBox.Dt);
    }
}
