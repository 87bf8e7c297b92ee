namespace Gatefall.Engine.Timing;

/// <summary>A wait that a timed sequence can yield; the runner asks it each frame whether to go on waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting(Clock clock);
}

/// <summary>Waits in scaled time: stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    internal float until;
    bool IYieldInstruction.KeepWaiting(Clock clock) => clock.time < until;
}

/// <summary>
/// Waits until the scene's scaled clock reaches <paramref name="time"/>: the steps of a timeline measured
/// from its start, so the frames lost at each wait never add up (stands still at time scale 0 likewise).
/// </summary>
public sealed class WaitUntilTime(float time) : IYieldInstruction
{
    public float time { get; } = time;
    bool IYieldInstruction.KeepWaiting(Clock clock) => clock.time < time;
}

/// <summary>Waits in unscaled (real) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    public float seconds { get; } = seconds;
    internal float until;
    bool IYieldInstruction.KeepWaiting(Clock clock) => clock.unscaledTime < until;
}

/// <summary>Resumes in the end-of-frame phase, after everything else of the frame has run.</summary>
public sealed class WaitForEndOfFrame : IYieldInstruction
{
    bool IYieldInstruction.KeepWaiting(Clock clock) => false;
}

/// <summary>Resumes in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    bool IYieldInstruction.KeepWaiting(Clock clock) => !condition();
}
