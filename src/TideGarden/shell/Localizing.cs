using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// Writes the screens' texts in the device's language: each text widget of the table gets its row's text of the
/// language's set (a row with two widgets writes both), the options screen's two status lines get rows 28 and 29,
/// and then the language's font sizes go onto the widgets the size table names.
/// </summary>
public sealed class Localizing : SceneBehaviour
{
    /// <summary>The size table's units are those of a canvas 720 units wide; ours is 1080.</summary>
    public const float FontSizeScale = 1.5f;

    /// <summary>The screens whose texts this writes, each as its entry gives them.</summary>
    public ScreenRegistry? Screens;
    public AchievementNotice? AchievementNotice;
    /// <summary>The fixed labels of our own texts on every screen.</summary>
    public OwnWords? OwnWords;

    /// <summary>The code given to the last <see cref="LanguageSetByCode"/>, kept as it came.</summary>
    public static int GameLanguage = (int)SystemLanguage.English;
    /// <summary>What the options screen's cloud overlay says while it saves.</summary>
    public static string saveIngText = "";
    /// <summary>What the options screen's cloud overlay says while it loads.</summary>
    public static string loadIngText = "";

    /// <summary>One text widget of the table: its row, and its line of the size table if it has one.</summary>
    // PERF: a class, so the list of them runs the framework's shared list code, compiled ahead of time; a list of a
    // struct of ours would be compiled on first call, in the first frame.
    public sealed record TextWidget(int Row, Text Widget, FontSizeRow? Size);

    public static void ResetStatics()
    {
        GameLanguage = (int)SystemLanguage.English;
        saveIngText = "";
        loadIngText = "";
    }

    /// <summary>Applies the device's language.</summary>
    public void LanguageSet() => LanguageSetByCode((int)SystemLanguageTags.Parse(Scene.Device.Platform.Language));

    /// <summary>Applies the set of a language code; any code without a set of its own reads English.</summary>
    public void LanguageSetByCode(int systemLanguage)
    {
        GameLanguage = systemLanguage;
        var set = SetOf(systemLanguage);
        var widgets = TextWidgets();
        foreach (var w in widgets) w.Widget.Value = TextTable.Shown(set, w.Row);
        OwnWords?.TextsSet(set);
        if (Screens is { } screens)
            foreach (var screen in screens.Entries) screen.LanguageSet(set);
        AchievementNotice?.TextsSet(set);
        saveIngText = TextTable.Text(set, TextTable.SaveIngText);
        loadIngText = TextTable.Text(set, TextTable.LoadIngText);
        // Sizes after every text: a widget the language gives no size keeps the one it has.
        foreach (var w in widgets)
            if (w.Size is { } line && TextTable.FontSize(set, line) is { } size) w.Widget.FontSize = size * FontSizeScale;
    }

    public static TextSet SetOf(int systemLanguage) => (SystemLanguage)systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => TextSet.Chinese,
        SystemLanguage.French => TextSet.French,
        SystemLanguage.German => TextSet.German,
        SystemLanguage.Japanese => TextSet.Japanese,
        SystemLanguage.Korean => TextSet.Korean,
        SystemLanguage.Russian => TextSet.Russian,
        _ => TextSet.English,
    };

    /// <summary>Every text widget of the table on the screens of the registry, one line per widget.</summary>
    public List<TextWidget> TextWidgets()
    {
        var list = new List<TextWidget>(40);
        if (Screens is { } screens)
            foreach (var screen in screens.Entries) screen.AddTexts(list);
        return list;
    }
}
