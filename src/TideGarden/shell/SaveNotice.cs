namespace TideGarden.Shell;

/// <summary>
/// A short line over the tank when saving starts to fail and when it works again: the player should not learn from
/// a terminal that their progress is not reaching the disk.
/// </summary>
public sealed class SaveNotice : TimedNotice
{
    public const float ShowSeconds = 6f;

    /// <summary>Tells that saving fails (<paramref name="failing"/>) or that it works again, in the game's language.</summary>
    public void SaveTrouble(bool failing)
    {
        var set = Localizing.SetOf(Localizing.GameLanguage);
        NoticeText.Value = TextTable.Text(set, failing ? DesktopText.SaveFailing : DesktopText.SaveWorksAgain);
        ShowFor(ShowSeconds);
    }
}
