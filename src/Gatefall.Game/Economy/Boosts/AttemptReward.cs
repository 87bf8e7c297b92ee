using Gatefall.Core;

namespace Gatefall.Economy.Boosts;

/// <summary>
/// Ties a rewarded advertisement's reward to the attempt it was asked for in. An advertisement may report
/// long after the press (a slow load, a retry from the waiting panel); by then the attempt may have been won,
/// lost or set up again, and a reward granted then would land in an attempt nobody paid for.
/// </summary>
public static class AttemptReward
{
    /// <summary>The callback for <c>MasterControl.ShowRewardedAd</c>: calls <paramref name="grant"/> when rewarded while the attempt of the request still runs.</summary>
    public static Action<bool> For(Action grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        int attempt = GameController.Instance?.attempt ?? 0;
        return rewarded =>
        {
            if (!rewarded || !IsRunning(attempt)) return;
            grant();
        };
    }

    /// <summary>Whether the attempt numbered <paramref name="attempt"/> is still the one in play, undecided.</summary>
    public static bool IsRunning(int attempt) =>
        GameController.Instance is not { } game || game.attempt == attempt && !game.isFinishedLevel;
}
