namespace TideGarden.Host;

/// <summary>Frame time as the game sees it: the raw step, clamped against stalls, and a smoothed value over recent frames.</summary>
public sealed class GameClock
{
    /// <summary>The longest step one frame may take; a stall (dragged window, debugger) never moves the tank further.</summary>
    public const float MaxStep = 0.1f;
    private const int Window = 8;
    private readonly float[] recent = new float[Window];
    private int filled;
    private int next;

    public float RawDelta { get; private set; }
    public float SmoothDelta { get; private set; }
    public long FrameCount { get; private set; }
    public double Time { get; private set; }

    public void Advance(double rawSeconds)
    {
        float step = (float)Math.Clamp(rawSeconds, 0, MaxStep);
        RawDelta = step;
        recent[next] = step;
        next = (next + 1) % Window;
        if (filled < Window) filled++;
        float sum = 0;
        for (int i = 0; i < filled; i++) sum += recent[i];
        SmoothDelta = sum / filled;
        Time += SmoothDelta;
        FrameCount++;
    }
}
