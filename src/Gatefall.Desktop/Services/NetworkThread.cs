/*
 * Runs delayed work one item at a time on a single background thread. Post queues an action by its
 * due time and wakes the loop in Run, which sleeps until the earliest item is due and then calls
 * it. The queue and the stop flag are shared under one lock; Dispose ends the loop, and work not
 * yet started is dropped.
 */
namespace Gatefall.Desktop.Services;

/// <summary>A thread of its own that runs posted work when it falls due, as an advertising network's library reports on its own thread.</summary>
public sealed class NetworkThread : IDisposable
{
    /// <summary>
    /// The priority is the due time in Environment.TickCount64 milliseconds; items with equal times
    /// have no guaranteed order.
    /// </summary>
    private readonly PriorityQueue<Action, long> due = new();
    private readonly Thread thread;
    private readonly Action<string> log;
    private readonly object gate = new();
    private bool stopping;

    public NetworkThread(string name, Action<string> log)
    {
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Runs <paramref name="work"/> on the network thread after <paramref name="delay"/>.</summary>
    public void Post(TimeSpan delay, Action work)
    {
        lock (gate)
        {
            if (stopping) return;
            due.Enqueue(work, Environment.TickCount64 + (long)delay.TotalMilliseconds);
            Monitor.Pulse(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (stopping) return;
                    if (due.TryPeek(out _, out var at))
                    {
                        var wait = at - Environment.TickCount64;
                        if (wait <= 0) break;
                        // A pulse ends this wait early and the loop peeks again: with an item 5000
                        // ms away, posting one for 200 ms shortens the sleep.
                        Monitor.Wait(gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
                work = due.Dequeue();
            }
            try
            {
                // Called outside the lock, so long-running work does not block Post on other
                // threads.
                work();
            }
            catch (Exception e)
            {
                log($"advertising network: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join(TimeSpan.FromSeconds(1));
    }
}
