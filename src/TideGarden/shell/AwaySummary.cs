using System.Globalization;
using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>The panel a start shows after paying for the time the game was closed: how long, and how many coins.</summary>
public sealed class AwaySummary : SceneBehaviour
{
    public Text TitleText = null!;
    public Text BodyText = null!;
    public Text OkText = null!;
    public Sound_Control Sound_Control = null!;

    // The table's "Confirm".
    private const int ConfirmRow = 18;

    private TimeSpan away;
    private long coins;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    public void Show(TimeSpan time, long paid)
    {
        away = time;
        coins = paid;
        LanguageSet(Localizing.SetOf(Localizing.GameLanguage));
        Owner.SetActive(true);
    }

    public void AwaySummary_Close() => Owner.SetActive(false);

    public void OkBtn_OnClick()
    {
        Sound_Control.ButtonPushSound_Play();
        AwaySummary_Close();
    }

    /// <summary>"2 h 05 min" in the set's words; whole minutes, rounded down.</summary>
    public static string Duration(TextSet set, TimeSpan time)
    {
        int minutes = (int)Math.Floor(Math.Max(0, time.TotalMinutes));
        return string.Format(CultureInfo.InvariantCulture, TextTable.Text(set, DesktopText.HoursMinutes), minutes / 60, (minutes % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    public void LanguageSet(TextSet set)
    {
        TitleText.Value = TextTable.Text(set, DesktopText.AwayTitle);
        BodyText.Value = string.Format(CultureInfo.InvariantCulture, TextTable.Text(set, DesktopText.AwayBody), Duration(set, away), coins.ToString("N0", CultureInfo.InvariantCulture));
        OkText.Value = TextTable.Text(set, ConfirmRow);
    }
}
