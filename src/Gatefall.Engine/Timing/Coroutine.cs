/*
 * Runs iterator-based sequences for one scene, keeping each one's nested iterators and current
 * wait in a Coroutine. Starting a sequence advances it at once to its first wait, and the two
 * resume passes later advance those whose wait is over. Advancing steps the innermost iterator and
 * parks the sequence on what it yields. Finished, stopped and failed sequences are only marked
 * done, and stay listed until the end-of-frame pass or Clear drops them.
 */
using System.Collections;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Timing;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Coroutine(Component owner) => this.owner = owner;

    public Component owner { get; }
    public bool isDone { get; internal set; }

    internal IYieldInstruction? wait;
    internal Coroutine? waitingFor;
    internal int resumeAfterFrame;
    internal bool atEndOfFrame;
    internal int endOfFrameTarget;
}

/// <summary>Advances the timed sequences of one scene. A sequence belongs to its owner component.</summary>
internal sealed class CoroutineRunner(Clock clock, Action<Exception, Component> failed)
{
    private readonly List<Coroutine> running = [];
    private bool inEndOfFramePhase;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.stack.Push(routine);
        // Listed before its first step, so a StopAllOf made from inside that step finds it.
        running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Waiters test just isDone, so a stopped or failed sequence releases them as a finished one
    /// does.
    /// </summary>
    public void Stop(Coroutine co)
    {
        co.isDone = true;
        co.stack.Clear();
    }

    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    public void Clear()
    {
        foreach (var co in running) Stop(co);
        running.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over (after Update).</summary>
    public void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        inEndOfFramePhase = true;
        Resume(endOfFrame: true);
        inEndOfFramePhase = false;
        // Entries leave the list after the pass, which keeps the indexes in Resume valid while
        // sequences run.
        running.RemoveAll(static c => c.isDone);
    }

    private void Resume(bool endOfFrame)
    {
        // Sequences started during this pass run up to their first wait at once and are not resumed again here.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.isDone || co.atEndOfFrame != endOfFrame || !Ready(co)) continue;
            Advance(co);
        }
    }

    private bool Ready(Coroutine co)
    {
        if (co.atEndOfFrame) return clock.frameCount >= co.endOfFrameTarget;
        if (clock.frameCount <= co.resumeAfterFrame) return false;
        // If the awaited sequence ends during this pass, a waiter later in the list can resume in
        // the same pass; an earlier one has to wait for the next.
        if (co.waitingFor is { isDone: false }) return false;
        return co.wait is null || !co.wait.KeepWaiting(clock);
    }

    private void Advance(Coroutine co)
    {
        // Park sets only the fields of the new wait, so the old one must be cleared first.
        co.wait = null;
        co.waitingFor = null;
        co.atEndOfFrame = false;
        while (!co.isDone && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(co);
                failed(e, co.owner);
                return;
            }
            // The step may have stopped its own sequence, leaving the stack empty, and Pop would
            // then throw.
            if (co.isDone) return;
            if (!more)
            {
                // The enclosing iterator continues in this same call, so the end of a nested
                // sequence costs no frame.
                co.stack.Pop();
                continue;
            }
            if (Park(co, top.Current)) return;
        }
        co.isDone = true;
    }

    /// <summary>Sets up the wait the sequence yielded; false when it continues at once (a nested sequence).</summary>
    private bool Park(Coroutine co, object? yielded)
    {
        // A sequence parked in frame 10 is not ready before frame 11, unless it waits for the end
        // of the frame.
        co.resumeAfterFrame = clock.frameCount;
        switch (yielded)
        {
            case null:
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            case Coroutine other:
                co.waitingFor = other;
                return true;
            case WaitForEndOfFrame:
                co.atEndOfFrame = true;
                // Yielded in frame 10 before the end-of-frame pass, the target is 10; yielded
                // during that pass, it is 11.
                co.endOfFrameTarget = inEndOfFramePhase ? clock.frameCount + 1 : clock.frameCount;
                return true;
            case WaitForSeconds w:
                // Scaled time 2 with a wait of 0.5 gives 2.5, a moment that is not reached while
                // the time scale is 0.
                w.until = clock.time + w.seconds;
                co.wait = w;
                return true;
            case WaitForSecondsRealtime w:
                w.until = clock.unscaledTime + w.seconds;
                co.wait = w;
                return true;
            case IYieldInstruction w:
                co.wait = w;
                return true;
            default:
                throw new InvalidOperationException(
                    $"A timed sequence of '{co.owner.name}' yielded {yielded.GetType().Name}; yield null, a wait, a nested sequence or a Coroutine.");
        }
    }
}
