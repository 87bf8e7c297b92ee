/*
 * Polls each frame for the end of a replayed attempt and logs one line comparing its stars with
 * the recording's; until Watch supplies the replay, Update does nothing.
 */
using Gatefall.Core;
using Gatefall.Engine.Scenes;

namespace Gatefall.Replays;

/// <summary>Says once how a replayed attempt ended, beside what its recording says.</summary>
public sealed class ReplayReport : Component
{
    private AttemptReplay? replay;
    private Action<string>? log;
    private bool said;

    public void Watch(AttemptReplay replay, Action<string> log)
    {
        this.replay = replay;
        this.log = log;
    }

    protected override void Update()
    {
        if (said || replay is not { started: true } || GameController.Instance is not { isFinishedLevel: true } game) return;
        said = true;
        // Without a winHandOver the attempt counts as lost with 0 stars, the same rule
        // AttemptRecorder saves by, so the two counts compare directly.
        var stars = game.winHandOver is not null ? game.starCollected : 0;
        var outcome = game.winHandOver is not null ? $"won with {stars} stars, score {game.score}" : "lost";
        var same = stars == replay.recording.stars ? "as recorded" : $"the recording says {replay.recording.stars} stars";
        log?.Invoke($"replay of {replay.recording.level} ended: {outcome} ({same})");
    }
}
