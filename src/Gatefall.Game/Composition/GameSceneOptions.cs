using Gatefall.Engine.Physics;
using Gatefall.Feedback;
using Gatefall.Core;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.Platform;

using Gatefall.Economy.Rank;

namespace Gatefall.Composition;

/// <summary>The values the game scene is built with: designer data and build switches.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Seed of the scene's random source (level order, backgrounds, ball pictures, spawn spread).</summary>
    public int seed { get; init; }

    /// <summary>Where level templates come from: the content folder in the game, an in-memory set in tests.</summary>
    public required ILevelTemplateSource templateSource { get; init; }

    /// <summary>The levels' recorded solutions, which hints play; none when not given (no hints).</summary>
    public ISolutionSource? solutionSource { get; init; }

    /// <summary>Authored levels per mode, one entry per mode in mode order.</summary>
    public required int[] levels { get; init; }

    /// <summary>Levels per chapter of the level selection screen.</summary>
    public int levelPerChap { get; init; } = 20;

    /// <summary>Balls the pool creates at its first frame.</summary>
    public int amountBallInit { get; init; } = 50;

    public bool isTest { get; init; }
    public bool testAD { get; init; }
    public bool isLockAd { get; init; }

    /// <summary>Which layers collide; <see cref="GameSceneBuilder.DefaultLayers"/> when not given.</summary>
    public LayerCollisionMatrix? layers { get; init; }

    /// <summary>Sound output, haptics and the log of the feedback layer; silent and still when not given.</summary>
    public FeedbackServices feedback { get; init; } = new();

    /// <summary>Analytics, remote configuration, advertising, consent, reminders and the application; none when not given.</summary>
    public PlatformServices services { get; init; } = new();

    /// <summary>The balls the ball-skin meter asks for, one entry per new ball skin; the last repeats.</summary>
    public int[] skinBallValues { get; init; } = [30, 50, 80, 120, 160, 200];

    /// <summary>The window the settings switch between full screen and a window; none when not given.</summary>
    public IWindowMode window { get; init; } = NoWindowMode.Instance;

    /// <summary>Told of every attempt's start; null records every attempt with an <see cref="AttemptRecorder"/> into <see cref="attemptSink"/>.</summary>
    public IAttemptListener? attemptListener { get; init; }

    /// <summary>Keeps the latest recorded attempt; null keeps it only in the recorder.</summary>
    public IAttemptSink? attemptSink { get; init; }

    /// <summary>The fixed physics step, in seconds.</summary>
    public float fixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>The other players of the rank board (the content's players file); none shows the player alone.</summary>
    public PlayerData players { get; init; } = PlayerData.Empty;
}
