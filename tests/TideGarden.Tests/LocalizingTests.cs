/*
 * Checks that setting a language code rewrites the texts and font sizes of a running game's
 * widgets as TextTable prescribes. Most tests build their own TestGame, call LanguageSetByCode,
 * and compare the widgets with the table; a few read the table alone. Two views of the wiring back
 * each other up: TextWidgets() is what the game says it writes, while the Translated dictionary
 * names widgets by hand, so one left out of the wiring is still noticed. The current code and the
 * saving and loading texts are static on Localizing and outlive a single game, so a test has to
 * set or start its language before reading them.
 */
using TideGarden.Host;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The text sets written into the real scene's widgets, and the font sizes that go with them.</summary>
public class LocalizingTests
{
    /// <summary>
    /// Keyed by widget, so ToDictionary throws if the wiring lists the same widget twice. The sizes
    /// are copied out as floats, so a snapshot taken before a language change still holds the old
    /// values afterwards.
    /// </summary>
    private static Dictionary<Text, float> Sizes(Localizing localizing) =>
        localizing.TextWidgets().ToDictionary(w => w.Widget, w => w.Widget.FontSize);

    /// <summary>
    /// Three codes lead to the one Chinese set. Codes without a set of their own, such as 34, 42,
    /// 0, -1 and 999, fall back to English.
    /// </summary>
    [Theory]
    [InlineData(6, TextSet.Chinese)]
    [InlineData(40, TextSet.Chinese)]
    [InlineData(41, TextSet.Chinese)]
    [InlineData(14, TextSet.French)]
    [InlineData(15, TextSet.German)]
    [InlineData(22, TextSet.Japanese)]
    [InlineData(23, TextSet.Korean)]
    [InlineData(30, TextSet.Russian)]
    [InlineData(10, TextSet.English)]
    [InlineData(34, TextSet.English)]
    [InlineData(42, TextSet.English)]
    [InlineData(0, TextSet.English)]
    [InlineData(-1, TextSet.English)]
    [InlineData(999, TextSet.English)]
    public void Every_widget_of_the_table_and_both_status_lines_take_the_set_of_the_code(int code, TextSet set)
    {
        using var game = new TestGame();
        var localizing = game.Game.Localizing;
        localizing.LanguageSetByCode(code);

        // The code is kept as given even when the texts fall back: after 999 the widgets read
        // English while GameLanguage is still 999.
        Assert.Equal(code, Localizing.GameLanguage);
        var widgets = localizing.TextWidgets();
        // The laboratory's rows and the tips at least; every screen that is wired adds its own.
        Assert.Superset(new HashSet<int>([.. Enumerable.Range(1, 10), .. Enumerable.Range(21, 5)]), widgets.Select(w => w.Row).ToHashSet());
        // The set above hides widgets that share a row, so the count is checked too: ten
        // laboratory rows, with 3 and 4 each written to two widgets, make 12, and five tips make
        // 17.
        Assert.True(widgets.Count >= 17);
        Assert.All(widgets, w => Assert.Equal(TextTable.Shown(set, w.Row), w.Widget.Value));
        // Rows 28 and 29 go to static strings instead of widgets, so the loop over the widgets
        // can't cover them.
        Assert.Equal((TextTable.Text(set, 28), TextTable.Text(set, 29)), (Localizing.saveIngText, Localizing.loadIngText));
    }

    /// <summary>
    /// Gives a lookup that ignores the game and reads the row only when called, with the set asked
    /// for. The game parameter is there for entries such as the export hint, whose text depends on
    /// the running game.
    /// </summary>
    private static Func<TideGarden.Scene.TideGardenGame, TextSet, string> Row(int row) => (_, set) => TextTable.Shown(set, row);

    /// <summary>
    /// The argument's type picks the overload: a DesktopText row is looked up with Text, a numbered
    /// one with Shown.
    /// </summary>
    private static Func<TideGarden.Scene.TideGardenGame, TextSet, string> Row(DesktopText row) => (_, set) => TextTable.Text(set, row);

    /// <summary>Every widget the language wiring writes, named here one by one, with the row it takes.</summary>
    private static readonly Dictionary<string, (Func<TideGarden.Scene.TideGardenGame, Text> Widget, Func<TideGarden.Scene.TideGardenGame, TextSet, string> Text)> Translated = new()
    {
        ["laboratory: doubling title"] = (g => g.Laboratory.FishCoin_Double.TitleText, Row(1)),
        ["laboratory: coin reward title"] = (g => g.Laboratory.FishCoin_Reward.TitleText, Row(2)),
        ["laboratory: doubling line"] = (g => g.Laboratory.FishCoin_Double.ContentText, Row(3)),
        ["laboratory: coin reward line"] = (g => g.Laboratory.FishCoin_Reward.ContentText, Row(3)),
        ["laboratory: doubling button"] = (g => g.Laboratory.FishCoin_Double.UpgradeBtnText, Row(4)),
        ["laboratory: coin reward button"] = (g => g.Laboratory.FishCoin_Reward.UpgradeBtnText, Row(4)),
        ["laboratory: tank capacity"] = (g => g.Laboratory.Fish_MaxCount.TitleText, Row(5)),
        ["laboratory: coin interval"] = (g => g.Laboratory.FishCoin_Time.TitleText, Row(6)),
        ["laboratory: egg capacity"] = (g => g.Laboratory.FishEgg_MaxCount.TitleText, Row(7)),
        ["laboratory: egg interval"] = (g => g.Laboratory.FishEgg_Time.TitleText, Row(8)),
        ["laboratory: top hatch level"] = (g => g.Laboratory.FishLevel_Max.TitleText, Row(9)),
        ["laboratory: bottom hatch level"] = (g => g.Laboratory.FishLevel_Min.TitleText, Row(10)),
        ["show-off: Boast"] = (g => g.Hub.Boast_Menu.BoastText, Row(11)),
        ["show-off: Close"] = (g => g.Hub.Boast_Menu.ClostText, Row(12)),
        ["preview: Boast"] = (g => g.Hub.Picture_Menu.BoastText, Row(11)),
        ["preview: Save"] = (g => g.Hub.Picture_Menu.SaveText, Row(TextTable.SaveText)),
        ["preview: Close"] = (g => g.Hub.Picture_Menu.CloseText, Row(12)),
        ["offer: question"] = (g => g.RewardMenu.CoinAskText, Row(14)),
        ["offer: Yes"] = (g => g.RewardMenu.CoinRewardYesText, Row(TextTable.YesText)),
        ["offer: No"] = (g => g.RewardMenu.CoinRewardCloseText, Row(TextTable.NoText)),
        ["offer: review question"] = (g => g.RewardMenu.ReviewAskText, Row(17)),
        ["offer: review confirm"] = (g => g.RewardMenu.ReviewRewardYesText, Row(18)),
        ["options: Save"] = (g => g.Hub.Option_Menu.CloudSaveText, Row(TextTable.SaveText)),
        ["options: Load"] = (g => g.Hub.Option_Menu.CloudLoadText, Row(TextTable.CloudLoadText)),
        ["options: storage notice"] = (g => g.Hub.Option_Menu.CloudNoticeText, Row(TextTable.CloudNoticeText)),
        ["options: music volume"] = (g => g.Hub.Option_Menu.MusicVolumeText, Row(DesktopText.MusicVolume)),
        ["options: effects volume"] = (g => g.Hub.Option_Menu.SoundVolumeText, Row(DesktopText.EffectsVolume)),
        ["options: level numbers"] = (g => g.Hub.Option_Menu.LevelsText, Row(DesktopText.Levels)),
        ["options: export hint"] = (g => g.Hub.Option_Menu.ExportHintText, (g, set) => g.Hub.Option_Menu.ExportHint(set)),
        ["quit: question"] = (g => g.Hub.Finish_Menu.FinishAskText, Row(TextTable.FinishAskText)),
        ["quit: Yes"] = (g => g.Hub.Finish_Menu.FinishYesText, Row(TextTable.YesText)),
        ["quit: No"] = (g => g.Hub.Finish_Menu.FinishCloseText, Row(TextTable.NoText)),
        ["quit: recommendation"] = (g => g.Hub.Finish_Menu.Recommend_Text, Row(TextTable.Recommend_Text)),
        ["tip: first click"] = (g => g.Tips.FirstClickText, Row(TextTable.FirstClickText)),
        ["tip: tank full"] = (g => g.Tips.AquariumFishFullText, Row(TextTable.AquariumFishFullText)),
        ["tip: make eggs"] = (g => g.Tips.CreateBaseFishText, Row(TextTable.CreateBaseFishText)),
        ["tip: zoom"] = (g => g.Tips.ViewSizeText, Row(TextTable.ViewSizeText)),
        ["tip: final level"] = (g => g.Tips.FinalLevelText, Row(TextTable.FinalLevelText)),
        ["laboratory: title"] = (g => Label(g, "LaboratoryTitle"), Row(DesktopText.LaboratoryTitle)),
        ["shop: title"] = (g => Label(g, "FishShopTitle"), Row(DesktopText.ShopTitle)),
        ["shop: empty notice"] = (g => Label(g, "FishShopEmptyText"), Row(DesktopText.ShopEmpty)),
        ["shop: final level notice"] = (g => Label(g, "SellMagText"), Row(DesktopText.ShopSellNotice)),
        ["shop: level caption"] = (g => g.Hub.FishShop_Menu.FishShopItem_Class_List[40].LevelCaption!, Row(DesktopText.ShopLevel)),
        ["share: title"] = (g => Label(g, "ShareTitleText"), Row(DesktopText.ShareTitle)),
        ["share: Show the file"] = (g => Label(g, "ShareShowFileText"), Row(DesktopText.ShareShowFile)),
        ["sponsor break: title"] = (g => Label(g, "SponsorBreakTitle"), Row(DesktopText.BreakTitle)),
        ["sponsor break: hint"] = (g => Label(g, "SponsorBreakHint"), Row(DesktopText.BreakHint)),
        ["options: no exports yet"] = (g => Label(g, "ExportListEmptyText"), Row(DesktopText.ExportNone)),
    };

    /// <summary>
    /// Hands out only the names; the test looks up the delegates in Translated by that name. A new
    /// entry in the dictionary becomes a new test case by itself.
    /// </summary>
    public static TheoryData<string> TranslatedWidgets => [.. Translated.Keys];

    /// <summary>The one label of that name on the canvas, shown or not.</summary>
    private static Text Label(TideGarden.Scene.TideGardenGame game, string name)
    {
        // All matches are collected instead of stopping at the first, so that a second label of
        // the same name makes the test fail.
        var found = new List<Text>();
        void Walk(Transform t)
        {
            // Both the name and a Text component are required; an object that shares the name but
            // carries no text is passed over.
            if (t.Owner.Name == name && t.Owner.GetComponent<Text>() is { } text) found.Add(text);
            // Children are walked without asking whether they are active, so labels on closed
            // screens are found as well.
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        // The options menu is only a known starting point: climbing until there is no parent
        // reaches the top, from which the other screens can be searched.
        var root = game.Hub.Option_Menu.Owner.Transform;
        while (root.Parent is { } parent) root = parent;
        Walk(root);
        return Assert.Single(found);
    }

    [Theory]
    [MemberData(nameof(TranslatedWidgets))]
    public void Each_translated_widget_reads_french_once_french_is_set(string name)
    {
        using var game = new TestGame();
        var (widget, text) = Translated[name];
        // The game started in English: a widget the wiring left out would still read it.
        string english = text(game.Game, TextSet.English), french = text(game.Game, TextSet.French);
        // Without this the test could pass for nothing: if both languages had the same text, a
        // widget that was never rewritten would still match at the end.
        Assert.NotEqual(english, french);
        Assert.Equal(english, widget(game.Game).Value);
        game.Game.Localizing.LanguageSetByCode((int)SystemLanguage.French);
        Assert.Equal(french, widget(game.Game).Value);
    }

    [Fact]
    public void Spanish_reads_english_with_english_sizes_and_keeps_its_own_code()
    {
        static List<(string, float)> After(int code)
        {
            using var game = new TestGame();
            // Russian comes first because it sets sizes of its own, so English has something to
            // put back. Starting from English, a size that was never restored would go unnoticed.
            game.Game.Localizing.LanguageSetByCode(30);
            game.Game.Localizing.LanguageSetByCode(code);
            Assert.Equal(code, Localizing.GameLanguage);
            // Russian leaves this title at 27, so 29 shows that the fallback writes the English
            // size and not only the text.
            Assert.Equal(29 * Localizing.FontSizeScale, game.Game.Laboratory.FishLevel_Max.TitleText.FontSize);
            // ToList copies the values out before the game is disposed at the end of the function.
            return game.Game.Localizing.TextWidgets().Select(w => (w.Widget.Value, w.Widget.FontSize)).ToList();
        }
        // Compares texts and sizes pair by pair, in wiring order, from two separate games.
        Assert.Equal(After(10), After(34));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    [InlineData(41)]
    public void Every_chinese_code_reads_the_traditional_set_and_changes_no_size(int code)
    {
        using var game = new TestGame();
        var localizing = game.Game.Localizing;
        // Starts from Russian sizes, so that a Chinese size written by mistake would differ from
        // the snapshot.
        localizing.LanguageSetByCode(30);
        var before = Sizes(localizing);
        localizing.LanguageSetByCode(code);
        Assert.Equal(before, Sizes(localizing));
        Assert.Equal("兩次魚硬幣（5分鐘）", game.Game.Laboratory.FishCoin_Double.TitleText.Value);
        // The same rule on the table's side: null means the set has no size for that line, and the
        // widget keeps the one it has.
        Assert.All(Enum.GetValues<FontSizeRow>(), line => Assert.Null(TextTable.FontSize(TextSet.Chinese, line)));
    }

    [Fact]
    public void Korean_changes_only_the_review_texts_size_and_keeps_its_two_line_breaks()
    {
        using var game = new TestGame();
        var localizing = game.Game.Localizing;
        localizing.LanguageSetByCode(14);
        var review = game.Game.RewardMenu.ReviewAskText;
        var before = Sizes(localizing);
        // The snapshot is edited into the expected result: only the review text moves to 30. One
        // comparison of the whole dictionary then proves both that change and that the other sizes
        // stayed put.
        before[review] = 30 * Localizing.FontSizeScale;
        localizing.LanguageSetByCode(23);
        Assert.Equal(before, Sizes(localizing));

        var sized = Enum.GetValues<FontSizeRow>().Where(line => TextTable.FontSize(TextSet.Korean, line) is not null).ToList();
        Assert.Equal([FontSizeRow.ReviewAsk], sized);
        Assert.Equal(30, TextTable.FontSize(TextSet.Korean, FontSizeRow.ReviewAsk));
        // Two line breaks split the text into three pieces.
        Assert.Equal(3, TextTable.Text(TextSet.Korean, 17).Split('\n').Length);
    }

    [Fact]
    public void Sizes_go_on_after_the_texts_scaled_to_the_canvas_and_a_later_language_keeps_those_it_does_not_set()
    {
        using var game = new TestGame();
        var localizing = game.Game.Localizing;
        var lab = game.Game.Laboratory;
        localizing.LanguageSetByCode(30);
        // The table's sizes are multiplied by FontSizeScale when written. Russian gives this title
        // 27 but the tank capacity title 29, so sizes are set line by line and not for the whole
        // screen.
        Assert.Equal(27 * Localizing.FontSizeScale, lab.FishLevel_Max.TitleText.FontSize);
        Assert.Equal(29 * Localizing.FontSizeScale, lab.Fish_MaxCount.TitleText.FontSize);
        Assert.Equal(28 * Localizing.FontSizeScale, lab.FishCoin_Reward.ContentText.FontSize);
        Assert.Equal(20 * Localizing.FontSizeScale, lab.FishCoin_Reward.UpgradeBtnText.FontSize);

        localizing.LanguageSetByCode(22);
        // Back from 27 to 29, so Japanese does write this size; had it left the line alone, 27
        // would remain.
        Assert.Equal(29 * Localizing.FontSizeScale, lab.FishLevel_Max.TitleText.FontSize);
        Assert.Equal(28 * Localizing.FontSizeScale, lab.FishCoin_Double.TitleText.FontSize);
        Assert.Equal(20 * Localizing.FontSizeScale, lab.FishCoin_Reward.UpgradeBtnText.FontSize);
        Assert.Equal("無料", lab.FishCoin_Reward.UpgradeBtnText.Value);
    }

    [Theory]
    [InlineData(TextSet.English)]
    [InlineData(TextSet.Chinese)]
    [InlineData(TextSet.French)]
    [InlineData(TextSet.German)]
    [InlineData(TextSet.Japanese)]
    [InlineData(TextSet.Korean)]
    [InlineData(TextSet.Russian)]
    public void The_widgets_of_a_shared_row_read_alike_and_only_chinese_and_japanese_break_the_recommendation(TextSet set)
    {
        using var game = new TestGame();
        var localizing = game.Game.Localizing;
        // Turns the set back into a code that selects it. One Chinese code is enough here, and the
        // default arm serves English.
        localizing.LanguageSetByCode(set switch
        {
            TextSet.Chinese => 41, TextSet.French => 14, TextSet.German => 15, TextSet.Japanese => 22,
            TextSet.Korean => 23, TextSet.Russian => 30, _ => 10,
        });
        // Only rows written to more than one widget matter here; 3 and 4 are expected among them
        // because both coin panels show them.
        var shared = localizing.TextWidgets().GroupBy(w => w.Row).Where(g => g.Count() > 1).ToList();
        Assert.Superset(new HashSet<int> { 3, 4 }, shared.Select(g => g.Key).ToHashSet());
        Assert.All(shared, row => Assert.Single(row.Select(w => w.Widget.Value).Distinct()));

        int lines = TextTable.Text(set, 20).Split('\n').Length;
        Assert.Equal(set is TextSet.Chinese or TextSet.Japanese ? 2 : 1, lines);
        // Rows are numbered from 1 to TextTable.Rows inclusive, and none may be blank in any set.
        Assert.All(Enumerable.Range(1, TextTable.Rows), row => Assert.False(string.IsNullOrWhiteSpace(TextTable.Text(set, row))));
    }

    [Theory]
    // The characters that are easy to lose: spaces inside short Korean labels, the two wave marks, full-width marks.
    [InlineData(TextSet.Korean, 4, "무 료")]
    [InlineData(TextSet.Korean, 12, "닫 기")]
    [InlineData(TextSet.Korean, 18, "확 인")]
    [InlineData(TextSet.Korean, 11, "자랑 하기")]
    [InlineData(TextSet.Korean, 21, "같은 물고기를 터치해서 새로운 물고기를 탄생시켜보세요~")]
    [InlineData(TextSet.Chinese, 17, "我們會等待您的寶貴意見\u301C")]
    [InlineData(TextSet.Chinese, 1, "兩次魚硬幣\uFF085分鐘\uFF09")]
    [InlineData(TextSet.Chinese, 20, "還請下載\n[Beast Blend]\u301C")]
    [InlineData(TextSet.German, 19, "Bist du sicher, dass du beenden willst?")]
    [InlineData(TextSet.Japanese, 20, "[Beast Blend]\nもダウンロードしてみてください ~")]
    [InlineData(TextSet.Japanese, 1, "獲得コイン2倍 (5分)")]
    [InlineData(TextSet.French, 28, "Enregistrement")]
    [InlineData(TextSet.French, 2, "Obtenir des pièces")]
    [InlineData(TextSet.German, 21, "Klick auf den gleichen Fisch, um einen neuen Fisch zu erstellen~")]
    [InlineData(TextSet.English, 21, "Click on the same fish to create a new fish~")]
    public void Texts_keep_every_character(TextSet set, int row, string text) => Assert.Equal(text, TextTable.Text(set, row));

    [Fact]
    public void The_recommended_game_has_one_spelling_in_every_language() =>
        Assert.All(Enum.GetValues<TextSet>(), set => Assert.Contains("[Beast Blend]", TextTable.Text(set, TextTable.Recommend_Text)));

    [Fact]
    public void The_review_text_in_korean_ends_with_its_face_of_full_width_and_latin_marks()
    {
        var text = TextTable.Text(TextSet.Korean, 17);
        Assert.EndsWith("(*\u00B4-\uFF40*)", text);
        Assert.StartsWith("재밋게 즐겨주셔서 너무 감사해요.\n더 좋은", text);
    }

    [Fact]
    public void The_devices_language_is_applied_at_start_up()
    {
        // The game is held back so the device language can be set first; the first frame then runs
        // the start-up that reads it.
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = "ja-JP";
        game.Frames(1);
        Assert.Equal((int)SystemLanguage.Japanese, Localizing.GameLanguage);
        Assert.Equal("卵の上限をを増やす", game.Game.Laboratory.FishEgg_MaxCount.TitleText.Value);
        Assert.Equal("同じ種類のお魚をタップして、新しいお魚をゲットしましょう", game.Game.Tips.FirstClickText.Value);
        Assert.Equal(("保存中", "読み込み中"), (Localizing.saveIngText, Localizing.loadIngText));
    }

    [Fact]
    public void Steady_frames_with_korean_texts_the_laboratory_and_a_tip_open_allocate_nothing()
    {
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = "ko";
        game.Frames(2);
        game.Game.Tips.DisplayTextPanelActive(3);
        game.Game.Laboratory.LaboratoryMenuActive();
        // Past every fish's first coin pop-up and the first sponsor break's arrival, which warm their pools and rows once;
        // the tip, which hides after 5 s, is shown again for the measured frames.
        game.Frames(600);
        game.Game.Tips.DisplayTextPanelActive(3);
        // Lets whatever reopening the tip allocates fall outside the measured frames.
        game.Frames(30);

        // Counts the current thread only, so tests running in parallel on other threads don't
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        // A whole-number average per frame: 99 bytes over the 100 frames still give 0, while 100
        // bytes give 1 and fail.
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 100);
    }
}
