/*
 * Fills and switches a two-page screen from the player's records. Open and the two tab handlers go
 * through ShowPage, which sets the page flag, toggles the page objects and tab colours, then has
 * TextsSet rewrite the texts of both pages. Nothing here refreshes them per frame, so figures stay
 * as they were at the last opening, tab press or TextsSet call. Records, the sound control and the
 * widgets must be assigned before the first opening.
 */
using System.Globalization;
using TideGarden.Host;
using TideGarden.Sound;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// The achievements screen: a page of the five milestones, each with its fish, locked or reached (and when), and the
/// best level; and a page of the player's statistics. Its texts are written each time it opens or the language changes.
/// </summary>
public sealed class AchievementsMenu : SceneBehaviour
{
    public PlayerRecords Records = null!;
    public Sound_Control Sound_Control = null!;
    public Text TitleText = null!, AchievementsTabText = null!, StatisticsTabText = null!, BestLevelText = null!;
    public SceneObject AchievementsPage = null!, StatisticsPage = null!;
    public Image AchievementsTab = null!, StatisticsTab = null!;
    /// <summary>
    /// Parallel to PlayerRecords.Milestones, as are the locks and fish: TextsSet indexes them
    /// without a length check, so each array needs an entry per milestone. Only a fish entry may be
    /// null.
    /// </summary>
    public Text[] MilestoneTitles = [], MilestoneStates = [];
    public Image[] MilestoneLocks = [];
    /// <summary>Each milestone's fish: its own colours once reached, a shadow until then.</summary>
    public SpriteRenderer?[] MilestoneFish = [];
    /// <summary>
    /// Names and values pair up by index. Rows beyond the length of StatNames are dropped, but
    /// StatValues must be at least as long as StatNames or the write throws.
    /// </summary>
    public Text[] StatNames = [], StatValues = [];

    public static readonly ColorRgba TabOn = new(255, 196, 80), TabOff = new(70, 110, 160);
    private static readonly ColorRgba Shadow = new(20, 30, 50, 255);

    public bool ShowingStatistics { get; private set; }

    public bool ActiveStateGet() => Owner.ActiveSelf;

    public void Open()
    {
        Sound_Control.ButtonPushSound_Play();
        // Runs before the owner is activated, so the screen appears with its texts already
        // current, and on the achievements page whichever page was open last.
        ShowPage(statistics: false);
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    public void AchievementsTab_OnClick() { Sound_Control.ButtonPushSound_Play(); ShowPage(statistics: false); }
    public void StatisticsTab_OnClick() { Sound_Control.ButtonPushSound_Play(); ShowPage(statistics: true); }

    private void ShowPage(bool statistics)
    {
        // Set before TextsSet below, which picks the title from it; the other way round the title
        // would name the page just left.
        ShowingStatistics = statistics;
        AchievementsPage.SetActive(!statistics);
        StatisticsPage.SetActive(statistics);
        AchievementsTab.Color = statistics ? TabOff : TabOn;
        StatisticsTab.Color = statistics ? TabOn : TabOff;
        TextsSet(Localizing.SetOf(Localizing.GameLanguage));
    }

    /// <summary>The culture whose short date a language's players read.</summary>
    public static CultureInfo CultureOf(TextSet set) => CultureInfo.GetCultureInfo(set switch
    {
        TextSet.Chinese => "zh-TW",
        TextSet.French => "fr-FR",
        TextSet.German => "de-DE",
        TextSet.Japanese => "ja-JP",
        TextSet.Korean => "ko-KR",
        TextSet.Russian => "ru-RU",
        _ => "en-US",
    });

    /// <summary>Hours and minutes of play, in a language.</summary>
    public static string Duration(TextSet set, double seconds)
    {
        // The cast drops the part minute: 3725 seconds give 62 minutes, shown as 1 hour and 2
        // minutes, and anything under 60 seconds shows as 0 and 0.
        long minutes = (long)(seconds / 60);
        return string.Format(CultureOf(set), TextTable.Text(set, DesktopText.Duration), minutes / 60, minutes % 60);
    }

    /// <summary>Writes every text of both pages in a language.</summary>
    public void TextsSet(TextSet set)
    {
        // Dates and grouped numbers follow the chosen language, not the system's locale.
        var culture = CultureOf(set);
        string T(DesktopText t) => TextTable.Text(set, t);
        string F(DesktopText t, object value) => string.Format(culture, T(t), value);
        TitleText.Value = T(ShowingStatistics ? DesktopText.StatisticsTitle : DesktopText.AchievementsTitle);
        AchievementsTabText.Value = T(DesktopText.AchievementsTitle);
        StatisticsTabText.Value = T(DesktopText.StatisticsTitle);
        var stats = Records.Stats;
        for (int i = 0; i < PlayerRecords.Milestones.Length; i++)
        {
            MilestoneTitles[i].Value = F(DesktopText.MilestoneName, PlayerRecords.Milestones[i]);
            // Three cases: locked, reached with a known date, and reached with no date stored,
            // which gets the "before" text instead of a date.
            MilestoneStates[i].Value = !Records.Unlocked[i] ? T(DesktopText.MilestoneLocked)
                : Records.ReachedAt[i] is { } at ? F(DesktopText.MilestoneReached, at.ToString("d", culture))
                : T(DesktopText.MilestoneBefore);
            MilestoneLocks[i].Owner.SetActive(!Records.Unlocked[i]);
            if (MilestoneFish[i] is { } fish) fish.Color = Records.Unlocked[i] ? ColorRgba.White : Shadow;
        }
        // Read from the static Data, whereas the highest level among the statistics comes from
        // Records.
        BestLevelText.Value = F(DesktopText.BestLevel, Data.fishLevel);

        (DesktopText Name, string Value)[] rows =
        [
            (DesktopText.StatTimePlayed, Duration(set, stats.PlaySeconds)),
            (DesktopText.StatHandMerges, stats.HandMerges.ToString("N0", culture)),
            (DesktopText.StatWandMerges, stats.WandMerges.ToString("N0", culture)),
            (DesktopText.StatEggsLaid, stats.EggsLaid.ToString("N0", culture)),
            (DesktopText.StatFishBought, stats.FishBought.ToString("N0", culture)),
            (DesktopText.StatFishSold, stats.FishSold.ToString("N0", culture)),
            (DesktopText.StatCoinsEarned, stats.CoinsEarned.ToString("N0", culture)),
            (DesktopText.StatBreaksWatched, stats.BreaksWatched.ToString("N0", culture)),
            (DesktopText.StatHighestLevel, stats.HighestLevel.ToString(culture)),
        ];
        for (int i = 0; i < rows.Length && i < StatNames.Length; i++)
        {
            StatNames[i].Value = T(rows[i].Name);
            StatValues[i].Value = rows[i].Value;
        }
        for (int i = 0; i < PlayerRecords.Milestones.Length; i++)
        {
            // Milestone rows follow the fixed ones: with nine of those, the first milestone takes
            // index 9.
            int row = rows.Length + i;
            if (row >= StatNames.Length) break;
            StatNames[row].Value = F(DesktopText.StatMilestoneAt, PlayerRecords.Milestones[i]);
            // NaN means no play time was recorded. It must be tested with IsNaN, since NaN
            // compares unequal even to itself.
            double at = stats.MilestonePlaySeconds[i];
            // A dash for a milestone still ahead; one reached before the numbers were kept has no play time either.
            StatValues[row].Value = !double.IsNaN(at) ? Duration(set, at) : Records.Unlocked[i] ? T(DesktopText.MilestoneBefore) : "–";
        }
    }
}
