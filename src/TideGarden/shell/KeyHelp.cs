using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Shell;

/// <summary>The key overlay: every row of the key table with what it does, in the game's language.</summary>
public sealed class KeyHelp : SceneBehaviour
{
    /// <summary>What the overlay lists, top to bottom: an action of the table, or a key the device handles itself.</summary>
    public static readonly (KeyAction? Action, string Keys, DesktopText Words)[] Lines =
    [
        (KeyAction.Book, "", DesktopText.KeyBook),
        (KeyAction.Shop, "", DesktopText.KeyShop),
        (KeyAction.Laboratory, "", DesktopText.KeyLaboratory),
        (KeyAction.Options, "", DesktopText.KeyOptions),
        (KeyAction.Picture, "", DesktopText.KeyPicture),
        (KeyAction.FullSize, "", DesktopText.KeyFullSize),
        (KeyAction.Achievements, "", DesktopText.TipAchievements),
        (KeyAction.Zoom, "", DesktopText.KeyZoom),
        (KeyAction.Egg, "", DesktopText.KeyEgg),
        (KeyAction.Wand, "", DesktopText.KeyWand),
        (KeyAction.Hint, "", DesktopText.KeyHint),
        (null, "Tab", DesktopText.KeyLevels),
        (KeyAction.Help, "", DesktopText.KeyHelp),
        (KeyAction.Yes, "Escape", DesktopText.KeyYesNo),
    ];

    public Text TitleText = null!;
    public Text[] KeyTexts = [];
    public Text[] WordTexts = [];
    public Sound_Control Sound_Control = null!;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    public void KeyHelp_Open()
    {
        LanguageSet(Localizing.SetOf(Localizing.GameLanguage));
        Sound_Control.ButtonPushSound_Play();
        Owner.SetActive(true);
    }

    public void KeyHelp_Close() => Owner.SetActive(false);

    /// <summary>The keys of a line as the overlay prints them.</summary>
    public static string KeysOf(int line)
    {
        var (action, extra, _) = Lines[line];
        if (action is not { } a) return extra;
        string keys = KeyShortcuts.KeysOf(a);
        return extra.Length == 0 ? keys : keys + " / " + extra;
    }

    public void LanguageSet(TextSet set)
    {
        TitleText.Value = TextTable.Text(set, DesktopText.KeysTitle);
        for (int i = 0; i < Lines.Length && i < KeyTexts.Length; i++)
        {
            KeyTexts[i].Value = KeysOf(i);
            WordTexts[i].Value = TextTable.Text(set, Lines[i].Words);
        }
    }
}
