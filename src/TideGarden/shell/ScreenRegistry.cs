using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// Every screen of the game, one entry each: how to tell it is open, how to close it, its place in the close order,
/// whether it covers the tank, and its texts. The hub's close sequence, its list of open screens and its back key, and
/// the language wiring, all walk this table, and the menu column takes its buttons (and their keys) from it: a screen
/// added to the scene needs its builder and its entry here, and nothing else.
/// </summary>
public sealed class ScreenRegistry
{
    /// <summary>The table, in the order the open screens are listed (the state dump's order).</summary>
    private static ScreenEntry[] Table() =>
    [
        // Full-size mode counts as open while the game says so; its layer is what the close step looks at.
        new ScreenEntry<UI_Control>("FullSizeScreen")
        {
            CloseOrder = 2, Open = _ => Data.FullSizeScreen, CloseWhen = hub => hub.FullSizeScreen.ActiveSelf,
            Close = hub => hub.FullSizeScreen_Close(),
            Button = new(5, "FullSizeScreenBtn", "ui/expand", new ColorRgba(110, 200, 255), DesktopText.TipFullSize, KeyAction.FullSize),
            Show = (hub, _) => hub.FullSizeScreen_Set(),
        },
        new ScreenEntry<MyFish_Menu>
        {
            Still = new(Panel: "MyFishPanel"),
            CloseOrder = 3, Open = s => s.ActiveStateGet(), Close = s => s.SetActiveFalse(),
            Button = new(0, "MyFishBtn", "ui/book", new ColorRgba(255, 170, 120), DesktopText.TipBook, KeyAction.Book),
            Show = (_, hub) => hub.MyFish_Menu_Open(),
        },
        new ScreenEntry<FishShop_Menu>
        {
            Still = new("FishShopBackdrop"),
            CloseOrder = 4, Open = s => s.ActiveStateGet(), Close = s => s.SetActiveFalse(),
            Button = new(1, "FishShopBtn", "ui/shop", new ColorRgba(255, 214, 120), DesktopText.TipShop, KeyAction.Shop),
            Show = (_, hub) => hub.FishShop_Menu_Open(),
        },
        new ScreenEntry<Laboratory_Menu>
        {
            Still = new(Panel: "LaboratoryPanel"),
            CloseOrder = 5, Open = s => s.ActiveStateGet(), Close = s => s.ColseBtn_OnClick(),
            Button = new(2, "LaboratoryBtn", "ui/lab", new ColorRgba(120, 230, 170), DesktopText.TipLaboratory, KeyAction.Laboratory),
            Show = (_, hub) => hub.Laboratory_Menu_Open(),
            Texts = (lab, add) =>
            {
                add(1, lab.FishCoin_Double.TitleText, FontSizeRow.DoublingTitle);
                add(2, lab.FishCoin_Reward.TitleText, FontSizeRow.CoinRewardTitle);
                add(3, lab.FishCoin_Double.ContentText, FontSizeRow.DoublingContent);
                add(3, lab.FishCoin_Reward.ContentText, FontSizeRow.CoinRewardContent);
                add(4, lab.FishCoin_Double.UpgradeBtnText, FontSizeRow.VideoButton);
                add(4, lab.FishCoin_Reward.UpgradeBtnText, FontSizeRow.VideoButton);
                add(5, lab.Fish_MaxCount.TitleText, FontSizeRow.UpgradeTitle);
                add(6, lab.FishCoin_Time.TitleText, FontSizeRow.UpgradeTitle);
                add(7, lab.FishEgg_MaxCount.TitleText, FontSizeRow.UpgradeTitle);
                add(8, lab.FishEgg_Time.TitleText, FontSizeRow.UpgradeTitle);
                add(9, lab.FishLevel_Max.TitleText, FontSizeRow.HatchLevelTitle);
                add(10, lab.FishLevel_Min.TitleText, FontSizeRow.HatchLevelTitle);
            },
        },
        new ScreenEntry<Boast_Menu>
        {
            Still = new(),
            CloseOrder = 6, Open = s => s.ActiveStateGet(), Close = s => s.ColseBtn_OnClick(),
            Texts = (boast, add) =>
            {
                add(11, boast.BoastText, FontSizeRow.ShowOffButtons);
                add(12, boast.ClostText, FontSizeRow.ShowOffButtons);
            },
        },
        new ScreenEntry<Reward_Menu>
        {
            CloseOrder = 7, Open = s => s.ActiveStateGet(), Close = s => s.ColseBtn_OnClick(),
            Texts = (offer, add) =>
            {
                add(14, offer.CoinAskText, null);
                add(TextTable.YesText, offer.CoinRewardYesText, null);
                add(TextTable.NoText, offer.CoinRewardCloseText, null);
                add(17, offer.ReviewAskText, FontSizeRow.ReviewAsk);
                add(18, offer.ReviewRewardYesText, FontSizeRow.ReviewConfirm);
            },
        },
        new ScreenEntry<Option_Menu>
        {
            Still = new(Panel: "Option_MenuPanel"),
            CloseOrder = 8, Open = s => s.ActiveStateGet(), Close = s => s.Option_Menu_Close(),
            Button = new(3, "OptionBtn", "ui/options", new ColorRgba(200, 210, 228), DesktopText.TipOptions, KeyAction.Options),
            Show = (s, _) => s.Option_Menu_Open(),
            // A result of the storage overlay ("Completed", "Error") is the topmost panel and closes alone, as a
            // click on its button does; while a save or load is still at work nothing closes.
            BackKey = options =>
            {
                if (!options.CloudInfoImgActiveStateGet()) return false;
                if (options.CloudInfoCloseBtn.Owner.ActiveSelf) options.CloudInfoCloseBtn_OnClick();
                return true;
            },
            Texts = (options, add) =>
            {
                add(TextTable.SaveText, options.CloudSaveText, FontSizeRow.CloudButtons);
                add(TextTable.CloudLoadText, options.CloudLoadText, FontSizeRow.CloudButtons);
                add(TextTable.CloudNoticeText, options.CloudNoticeText, FontSizeRow.CloudNotice);
            },
            Language = (options, set) =>
            {
                options.MusicVolumeText.Value = TextTable.Text(set, DesktopText.MusicVolume);
                options.SoundVolumeText.Value = TextTable.Text(set, DesktopText.EffectsVolume);
                options.LevelsText.Value = TextTable.Text(set, DesktopText.Levels);
                options.AwayText.Value = TextTable.Text(set, DesktopText.EarnWhileClosed);
                options.ExportHintText.Value = options.ExportHint(set);
            },
        },
        new ScreenEntry<Finish_Menu>
        {
            CloseOrder = 9, Open = s => s.ActiveStateGet(), Close = s => s.Finish_Menu_Close(),
            Texts = (finish, add) =>
            {
                add(TextTable.YesText, finish.FinishYesText, null);
                add(TextTable.NoText, finish.FinishCloseText, null);
                add(TextTable.FinishAskText, finish.FinishAskText, null);
                add(TextTable.Recommend_Text, finish.Recommend_Text, null);
            },
        },
        new ScreenEntry<Picture_Menu>
        {
            Still = new(),
            CloseOrder = 10, Open = s => s.ActiveStateGet(), Close = s => s.Picture_Menu_Close(),
            Button = new(4, "PictureBtn", "ui/camera", new ColorRgba(255, 200, 150), DesktopText.TipPicture, KeyAction.Picture),
            Show = (s, _) => s.Picture_Menu_OpenWithScreenShot(),
            Texts = (preview, add) =>
            {
                add(11, preview.BoastText, FontSizeRow.PreviewButtons);
                add(12, preview.CloseText, FontSizeRow.PreviewButtons);
                add(TextTable.SaveText, preview.SaveText, FontSizeRow.PreviewButtons);
            },
        },
        new ScreenEntry<AchievementsMenu>
        {
            Still = new(),
            CloseOrder = 11, Open = s => s.ActiveStateGet(), Close = s => s.Close(), Language = (s, set) => s.TextsSet(set),
            Button = new(6, "AchievementsBtn", "ui/trophy", new ColorRgba(255, 226, 140), DesktopText.TipAchievements, KeyAction.Achievements),
            Show = (_, hub) => hub.PlayGameAchievementShow_OnClick(),
        },
        // The desktop's share panel stands where a phone shows its share sheet, which the back key closes.
        new ScreenEntry<SharePanel> { CloseOrder = 12, Open = s => s.ActiveStateGet(), Close = s => s.SharePanel_Close() },
        // The tips lie over the tank without hiding it.
        new ScreenEntry<DisplayTextPanel>
        {
            CloseOrder = 13, CoversTank = false, Open = s => s.ActiveStateGet(), Close = s => s.DisplayTextPanel_Close(),
            Texts = (tips, add) =>
            {
                add(TextTable.FirstClickText, tips.FirstClickText, null);
                add(TextTable.AquariumFishFullText, tips.AquariumFishFullText, null);
                add(TextTable.CreateBaseFishText, tips.CreateBaseFishText, null);
                add(TextTable.ViewSizeText, tips.ViewSizeText, null);
                add(TextTable.FinalLevelText, tips.FinalLevelText, null);
            },
        },
        new ScreenEntry<KeyHelp>
        {
            CloseOrder = 14, Open = s => s.ActiveStateGet(), Close = s => s.KeyHelp_Close(), Language = (s, set) => s.LanguageSet(set),
        },
        new ScreenEntry<AwaySummary>
        {
            CloseOrder = 15, Open = s => s.ActiveStateGet(), Close = s => s.AwaySummary_Close(), Language = (s, set) => s.LanguageSet(set),
        },
        // While a break plays it owns the back key, as a video's own screen would, and nothing closes it early.
        new ScreenEntry<SponsorBreak> { Still = new("SponsorBreakBackdrop"), CloseOrder = 0, Open = s => s.Showing, BackKey = s => s.Showing, KeepsOpen = true },
        // A question is the topmost panel: the back key answers No, and closes nothing else.
        new ScreenEntry<ConfirmDialog>
        {
            CloseOrder = 1, Open = s => s.ActiveStateGet(), Close = s => s.Close(),
            BackKey = question =>
            {
                if (!question.ActiveStateGet()) return false;
                question.ConfirmNoBtn_OnClick();
                return true;
            },
        },
        // The main menu's column closes last; it belongs to the main screen, so no list of open screens names it.
        new ScreenEntry<UI_Control>("MainMenuBtns")
        {
            CloseOrder = 16, Listed = false, CoversTank = false,
            Open = hub => hub.MainMenuBtns.Owner.ActiveSelf, Close = hub => hub.MainMenuDisppearBtn_Onclick(),
        },
    ];

    private readonly ScreenEntry[] listed;
    private readonly ScreenEntry[] closeOrder;

    private ScreenRegistry(ScreenEntry[] entries)
    {
        listed = entries;
        closeOrder = [.. entries];
        Array.Sort(closeOrder, (a, b) => a.CloseOrder.CompareTo(b.CloseOrder));
    }

    /// <summary>A fresh table, bound to nothing yet.</summary>
    public static ScreenRegistry Create() => new(Table());

    /// <summary>Binds each entry to its screen in the scene; an entry whose screen the scene lacks stays unbound and is passed over.</summary>
    public ScreenRegistry Bind(Host.Scene scene)
    {
        foreach (var entry in listed) entry.Bind(scene);
        return this;
    }

    /// <summary>The screens the main menu's column opens, in the column's order from the bottom up.</summary>
    public List<ScreenEntry> ColumnButtons()
    {
        var column = new List<ScreenEntry>();
        foreach (var entry in listed)
            if (entry.Button is not null) column.Add(entry);
        column.Sort((a, b) => a.Button!.Place.CompareTo(b.Button!.Place));
        return column;
    }

    /// <summary>
    /// Each bound screen the tank may stand still behind: the screen, the widget of it that hides the tank and the one
    /// whose look joins the still picture.
    /// </summary>
    public (SceneObject Screen, SceneObject Cover, SceneObject Through)[] StillCovers()
    {
        var covers = new List<(SceneObject, SceneObject, SceneObject)>();
        foreach (var entry in listed)
        {
            if (entry.Still is not { } still || entry.Screen is not { } screen) continue;
            var owner = screen.Owner;
            var hides = still.Backdrop is null ? owner : Child(owner, still.Backdrop);
            covers.Add((owner, hides, still.Panel is null ? hides : Child(owner, still.Panel)));
        }
        return [.. covers];
    }

    private static SceneObject Child(SceneObject screen, string name)
    {
        var t = screen.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Owner.Name == name) return t.GetChild(i).Owner;
        throw new InvalidOperationException($"{screen.Name} has no {name}");
    }

    /// <summary>The entry whose column button that key stands for, if any.</summary>
    public ScreenEntry? OfKey(KeyAction key)
    {
        foreach (var entry in listed)
            if (entry.Button?.Key == key) return entry;
        return null;
    }

    /// <summary>The screen of that class in the scene, once bound.</summary>
    public T? Get<T>() where T : SceneBehaviour
    {
        foreach (var entry in listed)
            if (entry.Screen is T screen) return screen;
        return null;
    }

    /// <summary>Every entry, in the order the open screens are listed.</summary>
    // PERF: a span, so the hub's walks every frame take no enumerator.
    public ReadOnlySpan<ScreenEntry> Entries => listed;

    /// <summary>Every entry, topmost first: the order the back key asks them in and the close sequence closes them.</summary>
    public ReadOnlySpan<ScreenEntry> CloseOrder => closeOrder;
}

/// <summary>One screen of <see cref="ScreenRegistry"/>, bound to its instance in the scene.</summary>
public abstract class ScreenEntry
{
    private protected ScreenEntry(string name) => Name = name;

    /// <summary>The screen's name in the list of open screens (its class name, or the mode's).</summary>
    public string Name { get; }
    /// <summary>Its place in the close sequence, topmost first.</summary>
    public int CloseOrder { get; init; }
    /// <summary>Whether the screen, open, lies over the tank, so the tank's keys and hints keep still.</summary>
    public bool CoversTank { get; init; } = true;
    /// <summary>Whether the list of open screens names it.</summary>
    public bool Listed { get; init; } = true;
    /// <summary>Whether the close sequence leaves it open on purpose (it has no close).</summary>
    public bool KeepsOpen { get; init; }
    /// <summary>Whether the tank's picture may stand still behind it while it is open, and which of its widgets hide it.</summary>
    public StillCover? Still { get; init; }
    /// <summary>The button of the main menu's column that opens it, if it has one.</summary>
    public ColumnButton? Button { get; init; }

    /// <summary>The class of the screen.</summary>
    public abstract Type ScreenType { get; }
    /// <summary>The instance it is bound to, or null when the scene has none.</summary>
    public abstract SceneBehaviour? Screen { get; }
    public abstract bool HasClose { get; }
    public abstract bool HasLanguage { get; }

    public abstract bool IsOpen();
    /// <summary>Closes the screen if the close sequence finds it open; true if it did.</summary>
    public abstract bool CloseIfOpen();
    /// <summary>Offers the back key to the screen before anything closes; true if it took the key.</summary>
    public abstract bool TakesBackKey();
    /// <summary>Adds the screen's widgets of the text table, one line per widget.</summary>
    public abstract void AddTexts(List<Localizing.TextWidget> into);
    /// <summary>Writes the screen's texts of its own in a language.</summary>
    public abstract void LanguageSet(TextSet set);
    /// <summary>What its column button does.</summary>
    public abstract void ShowFrom(UI_Control hub);

    internal abstract void Bind(Host.Scene scene);
}

/// <summary>An entry for the screen of class <typeparamref name="T"/>; the scene holds one.</summary>
public sealed class ScreenEntry<T> : ScreenEntry where T : SceneBehaviour
{
    public ScreenEntry() : base(typeof(T).Name) { }

    /// <param name="name">the name of a mode of the screen, listed in place of its class name</param>
    public ScreenEntry(string name) : base(name) { }

    public required Func<T, bool> Open { get; init; }
    /// <summary>What the close step looks at, where it differs from <see cref="Open"/>.</summary>
    public Func<T, bool>? CloseWhen { get; init; }
    public Action<T>? Close { get; init; }
    /// <summary>The screen's own answer to the back key while it is topmost; true if it took the key.</summary>
    public Func<T, bool>? BackKey { get; init; }
    /// <summary>The screen's widgets of the text table: row, widget and line of the size table.</summary>
    public Action<T, Action<int, Text, FontSizeRow?>>? Texts { get; init; }
    /// <summary>The screen's texts of its own (rows of ours, or composed lines).</summary>
    public Action<T, TextSet>? Language { get; init; }
    /// <summary>What its column button does, given the screen and the hub.</summary>
    public Action<T, UI_Control>? Show { get; init; }

    private T? screen;

    public override Type ScreenType => typeof(T);
    public override SceneBehaviour? Screen => screen;
        public override bool HasClose => Close is not null;
    public override bool HasLanguage => Texts is not null || Language is not null;

    public override bool IsOpen() => screen is not null && Open(screen);

    public override bool CloseIfOpen()
    {
        if (screen is null || Close is null || !(CloseWhen ?? Open)(screen)) return false;
        Close(screen);
        return true;
    }

    public override bool TakesBackKey() => screen is not null && BackKey is not null && BackKey(screen);

    public override void AddTexts(List<Localizing.TextWidget> into)
    {
        if (screen is null || Texts is null) return;
        Texts(screen, (row, widget, size) => into.Add(new Localizing.TextWidget(row, widget, size)));
    }

    public override void LanguageSet(TextSet set)
    {
        if (screen is not null) Language?.Invoke(screen, set);
    }

    public override void ShowFrom(UI_Control hub)
    {
        if (screen is not null) Show?.Invoke(screen, hub);
    }

    internal override void Bind(Host.Scene scene)
    {
        screen = null;
        foreach (var behaviour in scene.Behaviours)
        {
            if (behaviour is not T found) continue;
            if (screen is not null) throw new InvalidOperationException($"the scene holds two screens of class {typeof(T).Name}");
            screen = found;
        }
    }
}

/// <summary>
/// A button of the main menu's column: its place from the bottom up, its name, icon, tint and tooltip row, and the
/// key of <see cref="KeyShortcuts"/> that does the same from the main screen.
/// </summary>
public sealed record ColumnButton(int Place, string Name, string Icon, ColorRgba Tint, DesktopText Tip, KeyAction Key);

/// <summary>
/// What of a screen hides the tank: its backdrop (the screen itself when unnamed), and a panel whose look joins the still
/// picture (the rows on it stay live; none when unnamed).
/// </summary>
public sealed record StillCover(string? Backdrop = null, string? Panel = null);
