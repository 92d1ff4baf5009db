using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>A line over the tank for a few seconds that lets every click through.</summary>
public sealed class ShortNotice : SceneBehaviour
{
    public const float ShowSeconds = 2.5f;

    public Text NoticeText = null!;
    private float leftTime;

    public void Show(string text)
    {
        NoticeText.Value = text;
        leftTime = ShowSeconds;
        Owner.SetActive(true);
    }

    public bool Showing => Owner.ActiveSelf;

    protected override void FrameStep()
    {
        leftTime -= Scene.Clock.SmoothDelta;
        if (leftTime < 0) Owner.SetActive(false);
    }
}
