using Gatefall.Core;
using Gatefall.Engine.Input;
using Gatefall.Progress;

namespace Gatefall.Replays;

/// <summary>
/// Plays a recorded attempt back: prepares the store it began with (the level, the boosts), puts the
/// scene's random numbers back where the attempt began, and feeds its strokes to the pointer from the
/// frame after the attempt is set up. Frames must be 1/60 s, one physics step each, as in the recording.
/// </summary>
public sealed class AttemptReplay(SolutionsFile recording) : IAttemptListener, IPointerSource
{
    private SolutionsPlayer? player;

    public SolutionsFile recording { get; } = recording;

    /// <summary>The replayed attempt has begun.</summary>
    public bool started => player is not null;

    /// <summary>Every stroke has been played.</summary>
    public bool done => player?.done ?? false;

    /// <summary>Writes what the attempt began with to the store in use (a throw-away one: a replay saves nothing of the player's).</summary>
    public void PrepareStore()
    {
        if (recording.level is not { } level || !LevelPath.TryParse(level, out var mode, out var number))
            throw new InvalidOperationException("A replay needs a recording that names its level.");
        PrefInfo.SetGameModeCurrent(mode);
        PrefInfo.SetTotalUnlockedLevel(number, mode);
        PrefInfo.SetIsBonusBall(recording.bonusBall ? 1 : 0);
        PrefInfo.SetIsX2Speed(recording.x2Speed ? 1 : 0);
    }

    public void AttemptStarting(GameController game)
    {
        if (player is not null) return;
        if (recording.seed is { } seed) game.scene.random.Restore(seed, recording.draws ?? 0);
        player = new SolutionsPlayer(game.scene, recording, SolutionStroke.SampleTime);
        player.Begin();
    }

    public void Sample(PointerState pointer)
    {
        if (player is null) pointer.Set(pointer.screenPosition, false, false, false);
        else player.Sample(pointer);
    }
}
