namespace TideGarden.Host;

/// <summary>
/// Delayed calls of named operations on the main loop, and routines that run once after the frame is drawn. A
/// delayed call may be asked for from any thread (a network's notification); it always runs on the main loop.
/// </summary>
public sealed class Scheduler
{
    private readonly List<(string Name, Action Call, double Due)> delayed = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> running = new();

    /// <summary>Calls <paramref name="call"/> on the main loop once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Invoke(string name, Action call, float delay, double now)
    {
        lock (delayed) delayed.Add((name, call, now + delay));
    }

    public bool IsInvoking(string name)
    {
        lock (delayed) return delayed.Exists(d => d.Name == name);
    }

    public void CancelInvoke(string name)
    {
        lock (delayed) delayed.RemoveAll(d => d.Name == name);
    }

    /// <summary>Runs <paramref name="routine"/> after the current frame has been drawn, before it is presented.</summary>
    public void AtEndOfFrame(Action routine) => endOfFrame.Add(routine);

    internal void RunDue(double now)
    {
        for (int i = 0; ; )
        {
            Action call;
            lock (delayed)
            {
                while (i < delayed.Count && delayed[i].Due > now) i++;
                if (i >= delayed.Count) return;
                call = delayed[i].Call;
                delayed.RemoveAt(i);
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
}
