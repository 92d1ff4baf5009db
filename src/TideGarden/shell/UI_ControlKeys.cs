using TideGarden.Aquarium;
using TideGarden.State;
using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// The keyboard: the keys of a frame answered by the rows of <see cref="KeyShortcuts"/>. Keys that open a screen or
/// act on the tank work only from the main screen, so none reaches the tank through an open screen; Enter answers the
/// topmost question; nothing acts while a sponsor break plays.
/// </summary>
public sealed partial class UI_Control
{
    public KeyHelp KeyHelp = null!;
    public AwaySummary AwaySummary = null!;
    public PairHint PairHint = null!;

    /// <summary>How many keys of the table were answered in this run; for the state dump.</summary>
    public int KeysAnswered { get; private set; }

    public void KeysDown(in PressedKeys keys)
    {
        if (SponsorBreak is { Showing: true }) return;
        for (int i = 0; i < keys.Count; i++)
            if (KeyShortcuts.Of(keys[i]) is { } row && KeyDown(row)) KeysAnswered++;
    }

    private bool KeyDown(KeyShortcuts.Row row)
    {
        switch (row.Action)
        {
            case KeyAction.Yes: return EnterKeyDown();
            case KeyAction.Help:
                if (KeyHelp.ActiveStateGet()) { KeyHelp.KeyHelp_Close(); return true; }
                if (ScreenCoversTank()) return false;
                KeyHelp.KeyHelp_Open();
                return true;
            case KeyAction.FullSize:
                // The key that entered the mode leaves it, as long as nothing lies over the tank besides.
                if (Data.FullSizeScreen)
                {
                    if (ScreenCoversTankBesides("FullSizeScreen")) return false;
                    Sound_Control.ButtonPushSound_Play();
                    FullSizeScreen_Close();
                    return true;
                }
                break;
        }
        if (ScreenCoversTank()) return false;
        // A key of a screen's column button does what the button does.
        if (Screens.OfKey(row.Action) is { } screen)
        {
            screen.ShowFrom(this);
            return true;
        }
        switch (row.Action)
        {
            case KeyAction.Zoom: CaremaSetByLevel(row.Argument); break;
            case KeyAction.Egg: FishObject.InsertNewEgg(); break;
            case KeyAction.Wand: FishObject.OneAuto_Btn_OnClick(); break;
            case KeyAction.Hint: PairHint.PairHint_OnClick(); break;
            default: return false;
        }
        return true;
    }

    /// <summary>Enter: Yes to the topmost question (the yes-or-no dialog, the quit dialog, a reward offer), or OK to a summary.</summary>
    private bool EnterKeyDown()
    {
        if (ConfirmDialog?.ActiveStateGet() == true) { ConfirmDialog.ConfirmYesBtn_OnClick(); return true; }
        if (Finish_Menu.ActiveStateGet()) { Finish_Menu.FinishYesBtn_OnClick(); return true; }
        if (Reward_Menu.ActiveStateGet())
        {
            // The offer ignores clicks for a moment after it opens, so a tap meant for the tank cannot take it; so does the key.
            if (Reward_Menu.DontClickPanel.ActiveSelf) return false;
            if (Reward_Menu.Coin_Panel.ActiveSelf) Reward_Menu.CoinRewardYesBtn_OnClick();
            else Reward_Menu.ReviewRewardYesBtn_OnClick();
            return true;
        }
        if (AwaySummary.ActiveStateGet()) { AwaySummary.OkBtn_OnClick(); return true; }
        if (KeyHelp.ActiveStateGet()) { KeyHelp.KeyHelp_Close(); return true; }
        return false;
    }
}
