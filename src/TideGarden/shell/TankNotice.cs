using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// A short line over the lower tank that answers a press which could do nothing (the wand with no pair, two fish
/// of the last level tapped together), so that it never seems ignored. It shows for a moment and takes no click.
/// </summary>
public sealed class TankNotice : SceneBehaviour
{
    public const float ShowSeconds = 2.5f;

    public Text NoticeText = null!;
    private float leftTime;

    /// <summary>Shows a row of the desktop texts in the game's language, for <see cref="ShowSeconds"/> from now.</summary>
    public void Tell(DesktopText row)
    {
        NoticeText.Value = TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), row);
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
