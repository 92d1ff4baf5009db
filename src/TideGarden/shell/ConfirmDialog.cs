using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>
/// A yes-or-no question over every screen, asked before an action a player may regret. No, the back key or closing
/// the screens beneath leaves everything as it was.
/// </summary>
public sealed class ConfirmDialog : SceneBehaviour
{
    public Text QuestionText = null!;
    public Text YesText = null!;
    public Text NoText = null!;
    public Sound_Control Sound_Control = null!;

    private Action? onYes;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Shows the question; <paramref name="yes"/> runs only if the player answers Yes.</summary>
    public void Ask(string question, Action yes)
    {
        var set = Localizing.SetOf(Localizing.GameLanguage);
        QuestionText.Value = question;
        YesText.Value = TextTable.Text(set, TextTable.YesText);
        NoText.Value = TextTable.Text(set, TextTable.NoText);
        onYes = yes;
        Owner.SetActive(true);
    }

    public void ConfirmYesBtn_OnClick()
    {
        var action = onYes;
        Close();
        Sound_Control.ButtonPushSound_Play();
        action?.Invoke();
    }

    public void ConfirmNoBtn_OnClick()
    {
        Sound_Control.ButtonPushSound_Play();
        Close();
    }

    public void Close()
    {
        onYes = null;
        Owner.SetActive(false);
    }
}
