namespace TideGarden.Host;

/// <summary>
/// Delayed calls of named operations on the main loop, and routines that run once after the frame is drawn. A
/// delayed call may be asked for from any thread (a network's notification); it always runs on the main loop.
/// </summary>
public sealed class Scheduler
{
    // PERF: an array of our own struct kept by hand, not a list of tuples, whose code would be compiled on first
    // call in the first frame of every start. In the order asked for; the gate guards both fields.
    private Delayed[] delayed = new Delayed[16];
    private int delayedCount;
    private readonly object gate = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> running = new();

    /// <summary>Calls <paramref name="call"/> on the main loop once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Invoke(string name, Action call, float delay, double now)
    {
        lock (gate)
        {
            if (delayedCount == delayed.Length)
            {
                var bigger = new Delayed[delayedCount * 2];
                Array.Copy(delayed, bigger, delayedCount);
                delayed = bigger;
            }
            delayed[delayedCount++] = new Delayed(name, call, now + delay);
        }
    }

    public bool IsInvoking(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < delayedCount; i++)
                if (delayed[i].Name == name) return true;
            return false;
        }
    }

    public void CancelInvoke(string name)
    {
        lock (gate)
        {
            int kept = 0;
            for (int i = 0; i < delayedCount; i++)
                if (delayed[i].Name != name) delayed[kept++] = delayed[i];
            Array.Clear(delayed, kept, delayedCount - kept);
            delayedCount = kept;
        }
    }

    /// <summary>Runs <paramref name="routine"/> after the current frame has been drawn, before it is presented.</summary>
    public void AtEndOfFrame(Action routine) => endOfFrame.Add(routine);

    internal void RunDue(double now)
    {
        for (int i = 0; ; )
        {
            Action call;
            lock (gate)
            {
                while (i < delayedCount && delayed[i].Due > now) i++;
                if (i >= delayedCount) return;
                call = delayed[i].Call;
                Array.Copy(delayed, i + 1, delayed, i, delayedCount - i - 1);
                delayed[--delayedCount] = default;
            }
            // Outside the lock: a call may schedule another.
            call();
        }
    }

    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        running.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var routine in running) routine();
        running.Clear();
    }

    private readonly record struct Delayed(string Name, Action Call, double Due);
}
