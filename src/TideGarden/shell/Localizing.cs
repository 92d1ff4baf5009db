using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;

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

    public Laboratory_Menu? Laboratory_Menu;
    public Boast_Menu? Boast_Menu;
    public Reward_Menu? Reward_Menu;
    public Picture_Menu? Picture_Menu;
    public Option_Menu? Option_Menu;
    public Finish_Menu? Finish_Menu;
    public DisplayTextPanel? DisplayTextPanel;
    public KeyHelp? KeyHelp;
    public AwaySummary? AwaySummary;
    public AchievementsMenu? AchievementsMenu;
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
        if (Option_Menu is { } options)
        {
            options.MusicVolumeText.Value = TextTable.Text(set, DesktopText.MusicVolume);
            options.SoundVolumeText.Value = TextTable.Text(set, DesktopText.EffectsVolume);
            options.LevelsText.Value = TextTable.Text(set, DesktopText.Levels);
            options.AwayText.Value = TextTable.Text(set, DesktopText.EarnWhileClosed);
            options.ExportHintText.Value = options.ExportHint(set);
        }
        KeyHelp?.LanguageSet(set);
        AwaySummary?.LanguageSet(set);
        AchievementsMenu?.TextsSet(set);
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

    /// <summary>Every text widget of the table on the screens wired to this object, one line per widget.</summary>
    public List<TextWidget> TextWidgets()
    {
        var list = new List<TextWidget>(40);
        void Add(int row, Text widget, FontSizeRow? size = null) => list.Add(new TextWidget(row, widget, size));

        if (Laboratory_Menu is { } lab)
        {
            Add(1, lab.FishCoin_Double.TitleText, FontSizeRow.DoublingTitle);
            Add(2, lab.FishCoin_Reward.TitleText, FontSizeRow.CoinRewardTitle);
            Add(3, lab.FishCoin_Double.ContentText, FontSizeRow.DoublingContent);
            Add(3, lab.FishCoin_Reward.ContentText, FontSizeRow.CoinRewardContent);
            Add(4, lab.FishCoin_Double.UpgradeBtnText, FontSizeRow.VideoButton);
            Add(4, lab.FishCoin_Reward.UpgradeBtnText, FontSizeRow.VideoButton);
            Add(5, lab.Fish_MaxCount.TitleText, FontSizeRow.UpgradeTitle);
            Add(6, lab.FishCoin_Time.TitleText, FontSizeRow.UpgradeTitle);
            Add(7, lab.FishEgg_MaxCount.TitleText, FontSizeRow.UpgradeTitle);
            Add(8, lab.FishEgg_Time.TitleText, FontSizeRow.UpgradeTitle);
            Add(9, lab.FishLevel_Max.TitleText, FontSizeRow.HatchLevelTitle);
            Add(10, lab.FishLevel_Min.TitleText, FontSizeRow.HatchLevelTitle);
        }
        if (Boast_Menu is { } boast)
        {
            Add(11, boast.BoastText, FontSizeRow.ShowOffButtons);
            Add(12, boast.ClostText, FontSizeRow.ShowOffButtons);
        }
        if (Picture_Menu is { } preview)
        {
            Add(11, preview.BoastText, FontSizeRow.PreviewButtons);
            Add(12, preview.CloseText, FontSizeRow.PreviewButtons);
            Add(TextTable.SaveText, preview.SaveText, FontSizeRow.PreviewButtons);
        }
        if (Reward_Menu is { } offer)
        {
            Add(14, offer.CoinAskText);
            Add(TextTable.YesText, offer.CoinRewardYesText);
            Add(TextTable.NoText, offer.CoinRewardCloseText);
            Add(17, offer.ReviewAskText, FontSizeRow.ReviewAsk);
            Add(18, offer.ReviewRewardYesText, FontSizeRow.ReviewConfirm);
        }
        if (Option_Menu is { } options)
        {
            Add(TextTable.SaveText, options.CloudSaveText, FontSizeRow.CloudButtons);
            Add(TextTable.CloudLoadText, options.CloudLoadText, FontSizeRow.CloudButtons);
            Add(TextTable.CloudNoticeText, options.CloudNoticeText, FontSizeRow.CloudNotice);
        }
        if (Finish_Menu is { } finish)
        {
            Add(TextTable.YesText, finish.FinishYesText);
            Add(TextTable.NoText, finish.FinishCloseText);
            Add(TextTable.FinishAskText, finish.FinishAskText);
            Add(TextTable.Recommend_Text, finish.Recommend_Text);
        }
        if (DisplayTextPanel is { } tips)
        {
            Add(TextTable.FirstClickText, tips.FirstClickText);
            Add(TextTable.AquariumFishFullText, tips.AquariumFishFullText);
            Add(TextTable.CreateBaseFishText, tips.CreateBaseFishText);
            Add(TextTable.ViewSizeText, tips.ViewSizeText);
            Add(TextTable.FinalLevelText, tips.FinalLevelText);
        }
        return list;
    }
}
