namespace TideGarden.Shell;

/// <summary>
/// A short line over the lower tank that answers a press which could do nothing (the wand with no pair, two fish
/// of the last level tapped together), so that it never seems ignored.
/// </summary>
public sealed class TankNotice : TimedNotice
{
    public const float ShowSeconds = 2.5f;

    /// <summary>Shows a row of the desktop texts in the game's language, for <see cref="ShowSeconds"/> from now.</summary>
    public void Tell(DesktopText row)
    {
        NoticeText.Value = TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), row);
        ShowFor(ShowSeconds);
    }
}
