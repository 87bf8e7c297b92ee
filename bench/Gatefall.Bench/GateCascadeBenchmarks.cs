using BenchmarkDotNet.Attributes;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Levels;

namespace Gatefall.Bench;

/// <summary>
/// A gate cascade: the level's one starting ball falls through four wide x5 gates, which would make 1296
/// balls; the pool stops the burst at its caps. With no ball made in advance the pool grows to 400 and the
/// burst stops there (balls in play never pass the creation cap); with 600 made in advance it hands out
/// free balls up to 500 in play. Each iteration is a fresh attempt of the same level in the same scene (a
/// restart), so the pool has grown already and the figures are those of steady play; they are per frame
/// over the first <see cref="Frames"/> frames (5 s) of the attempt: the burst up to the cap, the fall and the
/// balls leaving.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class GateCascadeBenchmarks
{
    public const int Frames = 300;
    private const float Dt = 1f / 60f;

    public const string Level = """
        { "format": 1, "height": 18,
          "static": [
            { "kind": "wall", "from": [-4.9, 7], "to": [-4.9, -6] },
            { "kind": "wall", "from": [4.9, 7], "to": [4.9, -6] }
          ],
          "dynamic": [
            { "kind": "spawner", "pos": [0, 6.6], "amountInit": 1, "isAddball": false },
            { "kind": "counter", "target": 1000, "maxBall": 1000 },
            { "kind": "goal", "pos": [0, -7.5], "size": [9, 1], "gravityScale": 0.8 },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 5], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 3], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 1], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -1], "size": [9.6, 0.5] } ] }
        """;

    /// <summary>The cap the burst stops at: 400 (creation) or 500 (hand-outs of free balls).</summary>
    [Params(BallManager.MaxCreated, BallManager.MaxInPlay)]
    public int Cap { get; set; }

    private Scene scene = null!;
    private GameLoop loop = null!;

    /// <summary>Balls in play at the height of the burst in the last iteration, to check the cap was reached.</summary>
    public int Most { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryPrefsStore();
        scene = GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = 7,
            templateSource = new OneLevel(new LevelTemplateLoader().Load(Level, "Level 1.json")),
            levels = [1, 1, 1, 1, 1],
            amountBallInit = Cap == BallManager.MaxInPlay ? 600 : 0,
        });
        loop = new GameLoop(scene);
        // The first attempt grows the pool and warms every path up.
        for (int i = 0; i < Frames; i++) loop.Tick(Dt);
    }

    [IterationSetup]
    public void Restart()
    {
        GameController.Instance!.RestartGame();
    }

    [IterationCleanup]
    public void Check()
    {
        if (Most != Cap) throw new InvalidOperationException($"The burst reached {Most} balls in play, not the cap of {Cap}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Teardown();
        Prefs.Reset();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CascadeFrames()
    {
        int most = 0;
        for (int i = 0; i < Frames; i++)
        {
            loop.Tick(Dt);
            var inPlay = BallController.instance!.amountBall;
            if (inPlay > most) most = inPlay;
        }
        Most = most;
    }

    private sealed class OneLevel(Prefab level) : ILevelTemplateSource
    {
        public Prefab Load(string resourcePath) => level;
    }
}
