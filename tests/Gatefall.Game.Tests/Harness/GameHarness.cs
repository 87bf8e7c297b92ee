using Gatefall.Economy.Rank;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Feedback;
using Gatefall.Engine.Audio;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Platform;
using Gatefall.Replays;
using Gatefall.Feedback.Haptics;
using Gatefall.Hints;

namespace Gatefall.Game.Tests.Harness;

/// <summary>
/// The real game scene from the composition root, over an in-memory store, a seeded random source and a
/// fixed frame time of 1/60 s (one physics step per frame). Nothing runs until the first <see cref="Step"/>.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly GameSceneOptions options;

    public GameHarness(PrefabLevelSource source, int mode1Levels = 60, int seed = 1234, int amountBallInit = 10,
        MemoryPrefsStore? store = null, bool isTest = false, bool isLockAd = false, bool recordFeedback = false,
        PlatformServices? services = null, bool testAD = false, IAttemptListener? attemptListener = null, IWindowMode? window = null,
        int[]? skinBallValues = null, PlayerData? players = null, ISolutionSource? solutions = null, IAttemptSink? attemptSink = null)
    {
        this.source = source;
        this.store = store ?? new MemoryPrefsStore();
        options = new GameSceneOptions
        {
            seed = seed,
            templateSource = source,
            solutionSource = solutions,
            levels = [mode1Levels, 1, 1, 1, 1],
            amountBallInit = amountBallInit,
            isTest = isTest,
            isLockAd = isLockAd,
            testAD = testAD,
            skinBallValues = skinBallValues ?? [30, 50, 80, 120, 160, 200],
            services = services ?? new PlatformServices(),
            window = window ?? NoWindowMode.Instance,
            attemptListener = attemptListener,
            attemptSink = attemptSink,
            // The shipped players, as the game has them, unless a test brings its own.
            players = players ?? ShippedPlayers.Value,
            feedback = recordFeedback
                ? new FeedbackServices { audio = audio = new RecordingAudio(() => scene!.time.time), haptics = haptics = new RecordingHaptics(() => scene!.time.time), log = feedbackLog.Add }
                : new FeedbackServices { log = feedbackLog.Add },
        };
        Launch();
    }

    /// <summary>The players file the game ships, read once.</summary>
    public static readonly Lazy<PlayerData> ShippedPlayers = new(() =>
        PlayersFile.Load(Path.Combine(AppContext.BaseDirectory, "content", PlayersFile.FileName), line => throw new InvalidOperationException(line)));

    public PrefabLevelSource source { get; }
    /// <summary>Every sound played, when the harness records feedback.</summary>
    public RecordingAudio? audio { get; }
    /// <summary>Every haptic pulse, when the harness records feedback.</summary>
    public RecordingHaptics? haptics { get; }
    /// <summary>What the feedback layer logged.</summary>
    public List<string> feedbackLog { get; } = [];
    public MemoryPrefsStore store { get; }
    public Scene scene { get; private set; } = null!;
    public GameLoop loop { get; private set; } = null!;

    public GameController game => GameController.Instance ?? throw new InvalidOperationException("No GameController registered yet; Step first.");
    public BallManager pool => BallManager.instance ?? throw new InvalidOperationException("No ball pool registered yet; Step first.");
    public BallController counter => BallController.instance ?? throw new InvalidOperationException("No ball counter registered.");
    public LevelManager levels => game.levelManager!;
    public LevelController level => game.levelController ?? throw new InvalidOperationException("No level loaded.");
    public LevelGoal goal => counter.levelGoal!;
    public float time => scene.time.time;

    private void Launch()
    {
        Prefs.Store = store;
        scene = GameSceneBuilder.Build(options);
        UIWorld.Of(scene).textMetrics = ShippedFonts.Metrics;
        loop = new GameLoop(scene);
    }

    /// <summary>Quits and launches again over the same store, as a player would.</summary>
    public void Relaunch()
    {
        scene.Teardown();
        Launch();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) loop.Tick(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); fails naming it otherwise.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            if (frame < maxFrames) Step();
        }
        Assert.Fail($"Within {maxFrames} frames: {description} did not happen.");
        return -1;
    }

    /// <summary>The balls in play, in pool order.</summary>
    public List<Ball> BallsInPlay()
    {
        var list = new List<Ball>();
        foreach (var b in pool.ballList)
            if (b.gameObject.activeInHierarchy) list.Add(b);
        return list;
    }

    public void Dispose()
    {
        scene.Teardown();
        Prefs.Reset();
    }
}
