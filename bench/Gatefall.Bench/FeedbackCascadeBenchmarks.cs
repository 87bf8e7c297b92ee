using BenchmarkDotNet.Attributes;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Feedback;
using Gatefall.Levels;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Bench;

/// <summary>
/// The gate cascade with its feedback: four x5 gates burst the balls to the pool's cap (pops and light
/// pulses at every firing), a wide subtracting gate below takes hundreds of them out with a "-1" effect
/// each, and the rest reach the goal with its sound. The same scene is measured with the effect pool, the
/// sound player and the vibrator answering, and with them unregistered, so that every call site is skipped.
/// Each iteration is a fresh attempt (a restart) of the same level in the same warm scene, as in steady play;
/// figures are per frame over the first <see cref="Frames"/> frames. On a busy machine compare the minima.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[InvocationCount(1)]
public class FeedbackCascadeBenchmarks
{
    public const int Frames = 300;
    private const float Dt = 1f / 60f;

    public static readonly string Level = GateCascade.Level.Replace(
        """{ "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -1], "size": [9.6, 0.5] } ] }""",
        """{ "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -1], "size": [9.6, 0.5] },""" +
        """{ "kind": "gate", "op": "Sub", "value": 10000, "pos": [0, -4], "size": [4, 0.5] } ] }""");

    [Params(false, true)]
    public bool Feedback { get; set; }

    private Scene scene = null!;
    private GameLoop loop = null!;
    private EffectManager? effects;
    private SoundManager? sound;
    private Vibrator? vibrator;

    /// <summary>Effects played in the last iteration, to check the feedback side did its work.</summary>
    public int EffectsPlayed { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!Level.Contains("Sub")) throw new InvalidOperationException("The cascade level changed shape; update the subtracting gate.");
        Prefs.Store = new MemoryPrefsStore();
        scene = GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = 7,
            templateSource = new OneLevel(new LevelTemplateLoader().Load(Level, "Level 1.json")),
            levels = [1, 1, 1, 1, 1],
            amountBallInit = 600,
        });
        loop = new GameLoop(scene);
        loop.Tick(Dt);
        effects = EffectManager.Instance;
        sound = SoundManager.Instance;
        vibrator = Vibrator.instance;
        Register(Feedback);
        // The first attempt grows the pools and warms every path up.
        for (int i = 1; i < Frames; i++) loop.Tick(Dt);
    }

    private void Register(bool on)
    {
        EffectManager.Instance = on ? effects : null;
        SoundManager.Instance = on ? sound : null;
        Vibrator.instance = on ? vibrator : null;
    }

    [IterationSetup]
    public void Restart() => GameController.Instance!.RestartGame();

    [IterationCleanup]
    public void Check()
    {
        if (Feedback && EffectsPlayed < 100) throw new InvalidOperationException($"Only {EffectsPlayed} effects played; the cascade no longer reaches the subtracting gate.");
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
        var before = effects!.handedOut;
        for (int i = 0; i < Frames; i++) loop.Tick(Dt);
        EffectsPlayed = (int)(effects.handedOut - before);
    }

    private sealed class OneLevel(Prefab level) : ILevelTemplateSource
    {
        public Prefab Load(string resourcePath) => level;
    }
}
