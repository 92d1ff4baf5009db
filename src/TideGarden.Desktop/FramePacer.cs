using System.Diagnostics;

namespace TideGarden.Desktop;

/// <summary>
/// Ends each frame no sooner than one period after the last, by sleeping. Where the driver honours vsync the
/// swap has waited already and this adds nothing; where it does not (virtual displays, some hidden windows), the
/// game would otherwise draw hundreds of frames a second and burn a core.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;
    // NOTE: long waits are cut into slices so the music streams are refilled well before they run dry.
    private const int SliceMilliseconds = 20;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long last = -1;

    /// <summary>Sleeps until one period after the previous frame ended, running <paramref name="meanwhile"/> between slices.</summary>
    public void Wait(double periodSeconds, Action meanwhile)
    {
        long now = clock.ElapsedTicks;
        if (last < 0)
        {
            last = now;
            return;
        }
        long deadline = last + (long)(periodSeconds * Stopwatch.Frequency);
        for (long left = deadline - now; left >= Millisecond; left = deadline - clock.ElapsedTicks)
        {
            Thread.Sleep((int)Math.Min(left / Millisecond, SliceMilliseconds));
            meanwhile();
        }
        now = clock.ElapsedTicks;
        // Near the deadline the rhythm is kept, so sleep's rounding does not slow the average; after a slow
        // frame (or a swap that waited for vsync) the next period counts from now.
        last = Math.Abs(now - deadline) < 2 * Millisecond ? deadline : now;
    }
}
