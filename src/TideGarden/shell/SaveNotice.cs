using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// A short line over the tank when saving starts to fail and when it works again: the player should not learn from
/// a terminal that their progress is not reaching the disk. It never takes a click.
/// </summary>
public sealed class SaveNotice : SceneBehaviour
{
    public const float ShowSeconds = 6f;

    public Text NoticeText = null!;
    private float leftTime;

    /// <summary>Tells that saving fails (<paramref name="failing"/>) or that it works again, in the game's language.</summary>
    public void SaveTrouble(bool failing)
    {
        var set = Localizing.SetOf(Localizing.GameLanguage);
        NoticeText.Value = TextTable.Text(set, failing ? DesktopText.SaveFailing : DesktopText.SaveWorksAgain);
        leftTime = ShowSeconds;
        Owner.SetActive(true);
    }

    protected override void FrameStep()
    {
        leftTime -= Scene.Clock.SmoothDelta;
        if (leftTime < 0) Owner.SetActive(false);
    }
}
