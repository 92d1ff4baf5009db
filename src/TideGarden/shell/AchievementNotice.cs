using System.Globalization;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>A short band over the tank with a chime when a milestone is reached.</summary>
public sealed class AchievementNotice : TimedNotice
{
    public const float ShowSeconds = 4f;

    public Sound_Control Sound_Control = null!;
    private int shownLevel;

    /// <summary>The milestone the notice shows or last showed.</summary>
    public int ShownLevel => shownLevel;

    public void Show(int level)
    {
        shownLevel = level;
        TextsSet(Localizing.SetOf(Localizing.GameLanguage));
        ShowFor(ShowSeconds);
        Sound_Control.LuckItemAppear_Play();
    }

    /// <summary>Writes the notice in a language (also while it shows, when the language changes).</summary>
    public void TextsSet(TextSet set) =>
        NoticeText.Value = string.Format(CultureInfo.InvariantCulture, TextTable.Text(set, DesktopText.AchievementUnlocked), shownLevel);
}
