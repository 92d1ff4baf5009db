using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// A short line over the screens that shows for a few seconds and then goes by itself; it never takes a click, so
/// play goes on under it. Each kind of notice says what it tells and for how long.
/// </summary>
public abstract class TimedNotice : SceneBehaviour
{
    public Text NoticeText = null!;
    private float leftTime;

    public bool Showing => Owner.ActiveSelf;

    /// <summary>Shows the notice (again) for <paramref name="seconds"/> from now.</summary>
    protected void ShowFor(float seconds)
    {
        leftTime = seconds;
        Owner.SetActive(true);
    }

    protected override void FrameStep()
    {
        leftTime -= Scene.Clock.SmoothDelta;
        if (leftTime < 0) Owner.SetActive(false);
    }
}
