using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>
/// The laboratory: a modal panel with a header (the best level and the close button) over a scrolling list of the
/// eight upgrade rows. Each row is a card: an icon, the title, the current step and the next, and on the right the
/// buy button, or the cover that lies there while the row rests or once it is full.
/// </summary>
public sealed class LaboratoryScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255), Gold = new(255, 214, 120), Soft = new(190, 220, 255);
    private static readonly ColorRgba PaidButton = new(46, 164, 98), VideoButton = new(124, 88, 228);
    private static readonly ColorRgba Resting = new(92, 104, 130), Capped = new(232, 176, 44);
    private static readonly ColorRgba PaidCircle = new(40, 150, 200), VideoCircle = new(150, 110, 250);
    /// <summary>
    /// Anchors are fractions of the parent, with y growing upward: (0.5, 1) is the middle of the
    /// top edge, so an offset from it needs a negative y to move down into the panel.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    // A row card, in canvas units: the text column runs between the icon and the button.
    private const float RowWidth = 960, RowHeight = 260, TextLeft = 214, TextWidth = 450, ButtonX = -152;
    /// <summary>
    /// Shared by the button, the cover and the full sign so that they coincide exactly. Centred 152
    /// units in from the right edge of a 960-wide card, they span 673 to 943, while the text column
    /// ends at 214 + 450 = 664; widening either one has only 9 units to use.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(270, 150);

    public required Laboratory_Menu Menu { get; init; }
    /// <summary>
    /// Build does not pass the gauges to the menu component, so code that drives the cool-downs
    /// takes them from here.
    /// </summary>
    public required Image FishCoin_Double_CoolTime_Progress { get; init; }
    public required Image FishCoin_Reward_CoolTime_Progress { get; init; }

    /// <summary>Builds the laboratory, closed, on the canvas.</summary>
    public static LaboratoryScreen Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var root = Fill(scene, canvas, "Laboratory_Menu");
        root.AddComponent(new ModalLayer { Backdrop = new ColorRgba(2, 10, 24, 170) });
        var lab = root.AddComponent(new Laboratory_Menu { Coin5Img = art["ui/coin"], Gem5Img = art["ui/ruby"] });

        var panel = Picture(scene, root.Transform, "LaboratoryPanel", Center, Vector2.Zero, new Vector2(1010, 1700), art["lab/panel"], ColorRgba.White);
        var p = panel.Transform;

        // Header: the sign and the name, the best level reached, the close button.
        Picture(scene, p, "LaboratoryIcon", TopLeft, new Vector2(100, -100), new Vector2(120, 120), art["lab/flask"], ColorRgba.White, false);
        OwnWords.On(p).Add(Label(scene, p, "LaboratoryTitle", TopLeft, new Vector2(175 + 210, -100), new Vector2(420, 96), "", 66, Ink, TextAlign.Left), DesktopText.LaboratoryTitle).BestFit = true;
        var level = Picture(scene, p, "MainLevelPanel", TopRight, new Vector2(-322, -100), new Vector2(236, 100), art["ui/panel"], ColorRgba.White, false);
        Label(scene, level.Transform, "MainLevelCaption", Left, new Vector2(58, 0), new Vector2(80, 60), "Lv", 40, Gold);
        var mainLevel = Label(scene, level.Transform, "MainLevelText", Left, new Vector2(155, 0), new Vector2(130, 80), "0", 56, Ink);
        mainLevel.BestFit = true;
        var close = Picture(scene, p, "ColseBtn", TopRight, new Vector2(-100, -100), new Vector2(120, 120), art["ui/button"], new ColorRgba(235, 70, 90));
        var closeButton = close.Owner.AddComponent(new Button());
        Label(scene, close.Transform, "ColseBtnText", Center, new Vector2(0, 4), new Vector2(120, 100), "×", 76, Ink);
        closeButton.AddListener(lab.ColseBtn_OnClick);

        // The list: a clipped viewport under the header, its content as tall as its rows.
        var viewport = Node(scene, p, "ScrollViewScrollRect", Top, new Vector2(0, -190), new Vector2(RowWidth, 1490), new Vector2(0.5f, 1f));
        var scroll = viewport.AddComponent(new ScrollRect());
        var content = Node(scene, viewport.Transform, "ScrollViewContent", Top, Vector2.Zero, new Vector2(RowWidth, 0), new Vector2(0.5f, 1f));
        content.AddComponent(new VerticalLayout { Spacing = 20, PaddingTop = 4, PaddingBottom = 4 });
        var c = content.Transform;

        Image? doubleGauge = null, rewardGauge = null;
        var doubling = Row(scene, c, art, "FishCoin_Double", 1, art["ui/double"], null, VideoCircle, lab.FishCoin_Double_OnClick,
            video: "FishCoin_Double_CoolTime_Progress", gaugeColor: new ColorRgba(255, 205, 60), gauge: out doubleGauge);
        var reward = Row(scene, c, art, "FishCoin_Reward", 2, art["ui/coin"], null, VideoCircle, lab.FishCoin_Reward_OnClick,
            video: "FishCoin_Reward_CoolTime_Progress", gaugeColor: new ColorRgba(120, 255, 190), gauge: out rewardGauge);
        lab.FishCoin_Double = doubling;
        lab.FishCoin_Reward = reward;
        // Doubling pays no coins: its button carries only its caption.
        doubling.UpgradeBtnValueImg.Owner.Transform.Parent!.Owner.SetActive(false);
        doubling.UpgradeBtnText.Owner.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        doubling.UpgradeBtnText.FontSize = 54;
        doubling.UpgradeBtnText.MaxFontSize = 54;

        lab.Fish_MaxCount = Row(scene, c, art, "Fish_MaxCount", 5, art["ui/fish"], art["lab/plus"], PaidCircle, lab.Fish_MaxCount_OnClick, out _);
        lab.FishCoin_Time = Row(scene, c, art, "FishCoin_Time", 6, art["ui/coin"], art["lab/clock"], PaidCircle, lab.FishCoin_Time_OnClick, out _);
        lab.FishEgg_MaxCount = Row(scene, c, art, "FishEgg_MaxCount", 7, art["ui/egg"], art["lab/plus"], PaidCircle, lab.FishEgg_MaxCount_OnClick, out _);
        lab.FishEgg_Time = Row(scene, c, art, "FishEgg_Time", 8, art["ui/egg"], art["lab/clock"], PaidCircle, lab.FishEgg_Time_OnClick, out _);
        lab.FishLevel_Max = Row(scene, c, art, "FishLevel_Max", 9, art["ui/fish"], art["lab/up"], PaidCircle, lab.FishLevel_Max_OnClick, out _, levelRow: true);
        lab.FishLevel_Min = Row(scene, c, art, "FishLevel_Min", 10, art["ui/fish"], art["lab/down"], PaidCircle, lab.FishLevel_Min_OnClick, out _, levelRow: true);

        lab.ScrollViewScrollRect = scroll;
        lab.MainLevelText = mainLevel;
        lab.ColseBtn = closeButton;
        root.SetActive(false);
        return new LaboratoryScreen { Menu = lab, FishCoin_Double_CoolTime_Progress = doubleGauge!, FishCoin_Reward_CoolTime_Progress = rewardGauge! };
    }

    /// <summary>One row card, named as the laboratory's field, its pieces named "row.field".</summary>
    /// <param name="titleRow">the text-table row of its title</param>
    /// <param name="video">for a video row, the name of its cool-down gauge, which lies on its cover</param>
    private static LaboratoryItem Row(Host.Scene scene, Transform list, ArtBook art, string name, int titleRow, Sprite icon, Sprite? badge,
        ColorRgba circle, Action onClick, out Image? gauge, bool levelRow = false, string? video = null, ColorRgba gaugeColor = default)
    {
        var card = Picture(scene, list, name, Top, Vector2.Zero, new Vector2(RowWidth, RowHeight), art["lab/row"], ColorRgba.White, false);
        var t = card.Transform;
        var item = card.Owner.AddComponent(new LaboratoryItem { CoverFollowsState = levelRow || video is not null });

        var disc = Picture(scene, t, name + ".Icon", Left, new Vector2(105, 0), new Vector2(150, 150), art["ui/button"], circle, false);
        Picture(scene, disc.Transform, name + ".IconPicture", Center, new Vector2(0, 4), new Vector2(104, 104), icon, ColorRgba.White, false);
        if (badge is not null)
            Picture(scene, disc.Transform, name + ".IconBadge", new Vector2(1f, 0f), new Vector2(-22, 16), new Vector2(60, 60), badge, ColorRgba.White, false);

        item.TitleText = Label(scene, t, name + ".TitleText", Left, new Vector2(TextLeft + TextWidth / 2, 44), new Vector2(TextWidth, 124),
            TextTable.EnglishText(titleRow), 42, Ink, TextAlign.Left);
        item.TitleText.Wrap = true;
        item.TitleText.BestFit = true;
        item.TitleText.MinFontSize = 26;
        item.ContentText = Label(scene, t, name + ".ContentText", Left, new Vector2(TextLeft + TextWidth / 2, -70), new Vector2(TextWidth, 72),
            video is null ? "" : TextTable.Shown(TextSet.English, 3), video is null ? 50 : 40, video is null ? Gold : Soft, TextAlign.Left);
        item.ContentText.BestFit = true;
        if (levelRow)
        {
            // Where the step shows, what opens the row while it is closed.
            item.LockText = Label(scene, t, name + ".LockText", Left, new Vector2(TextLeft + TextWidth / 2, -70), new Vector2(TextWidth, 80), "", 34, Soft, TextAlign.Left);
            item.LockText.Wrap = true;
            item.LockText.BestFit = true;
            item.LockText.Owner.SetActive(false);
        }

        var button = Picture(scene, t, name + ".UpgradeBtn", Right, new Vector2(ButtonX, 0), ButtonSize, art["lab/button"], video is null ? PaidButton : VideoButton);
        button.Owner.AddComponent(new Button()).AddListener(onClick);
        item.UpgradeBtn = button.Owner;
        item.UpgradeBtnText = Label(scene, button.Transform, name + ".UpgradeBtnText", Center, new Vector2(0, 36), new Vector2(240, 56),
            video is null ? "" : TextTable.EnglishText(4), 42, Ink);
        item.UpgradeBtnText.BestFit = true;
        // The size table's smaller "free" grows back where the button has room.
        item.UpgradeBtnText.MaxFontSize = 42;
        // The price as one line, icon then number, centred on the button whatever the number's width.
        var value = Node(scene, button.Transform, name + ".UpgradeBtnValue", Center, new Vector2(0, video is null ? 4 : -26), new Vector2(250, 70));
        value.AddComponent(new HorizontalLayout { Spacing = 10, Align = TextAlign.Center });
        item.UpgradeBtnValueImg = Picture(scene, value.Transform, name + ".UpgradeBtnValueImg", Left, Vector2.Zero, new Vector2(60, 60), art["ui/coin"], ColorRgba.White, false);
        item.UpgradeBtnValueText = Label(scene, value.Transform, name + ".UpgradeBtnValueText", Left, Vector2.Zero, new Vector2(0, 70), "", 52, Ink, TextAlign.Left);

        var cover = Picture(scene, t, name + ".DisableBtnImage", Right, new Vector2(ButtonX, 0), ButtonSize, art["lab/button"], Resting);
        Picture(scene, cover.Transform, name + ".DisableBtnLock", Center, new Vector2(0, video is null ? 4 : 22), new Vector2(74, 74), art["lab/lock"], ColorRgba.White, false);
        gauge = null;
        if (video is not null)
        {
            // The gauge's frame is its child, so the tank hides both when the cool-down ends.
            gauge = Picture(scene, cover.Transform, video, Center, new Vector2(0, -40), new Vector2(210, 26), art["ui/pill"], gaugeColor, false);
            Picture(scene, gauge.Transform, video + "Frame", Center, Vector2.Zero, new Vector2(210, 26), art["lab/gaugeFrame"], ColorRgba.White, false);
            gauge.FillAmount = 0f;
            gauge.Owner.SetActive(false);
        }
        cover.Owner.SetActive(false);
        item.DisableBtnImage = cover.Owner;

        var full = Picture(scene, t, name + ".FullBtnImage", Right, new Vector2(ButtonX, 0), ButtonSize, art["lab/button"], Capped);
        Picture(scene, full.Transform, name + ".FullBtnCheck", Center, new Vector2(0, 4), new Vector2(90, 90), art["lab/check"], ColorRgba.White, false);
        full.Owner.SetActive(false);
        item.FullBtnImage = full.Owner;
        return item;
    }
}
