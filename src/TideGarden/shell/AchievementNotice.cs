using System.Globalization;
using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>
/// A short band over the tank with a chime when a milestone is reached; it goes by itself after a few seconds and
/// never takes a click, so play goes on under it.
/// </summary>
public sealed class AchievementNotice : SceneBehaviour
{
    public const float ShowSeconds = 4f;

    public Text NoticeText = null!;
    public Sound_Control Sound_Control = null!;
    private float leftTime;
    private int shownLevel;

    /// <summary>The milestone the notice shows or last showed.</summary>
    public int ShownLevel => shownLevel;

    public void Show(int level)
    {
        shownLevel = level;
        TextsSet(Localizing.SetOf(Localizing.GameLanguage));
        leftTime = ShowSeconds;
        Owner.SetActive(true);
        Sound_Control.LuckItemAppear_Play();
    }

    /// <summary>Writes the notice in a language (also while it shows, when the language changes).</summary>
    public void TextsSet(TextSet set) =>
        NoticeText.Value = string.Format(CultureInfo.InvariantCulture, TextTable.Text(set, DesktopText.AchievementUnlocked), shownLevel);

    protected override void FrameStep()
    {
        leftTime -= Scene.Clock.SmoothDelta;
        if (leftTime < 0) Owner.SetActive(false);
    }
}
