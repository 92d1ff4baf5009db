/*
 * Builds the main screen's widgets once and returns them as a MainScreen, whose properties are the
 * handles through which other code updates counts, gauges and buttons. Build wires no clicks and
 * leaves its labels empty; both are left to the code that receives the result. The widgets hang on
 * two levels: the coin bar and the doubling badge directly under Root, the rest under Main_Menu,
 * so that switching Main_Menu off hides one group and leaves the other. The hub also puts its own
 * menu button, column and zoom panel under Main_Menu, so they go with it.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The widgets of the main screen, laid out for a portrait window over the tank.</summary>
public sealed class MainScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255);
    private static readonly ColorRgba PanelTint = ColorRgba.White;
    /// <summary>
    /// Anchors are fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right, and positions count from the anchor. Widgets hung from the top therefore have a
    /// negative y, and those at the right edge a negative x.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    public required SceneObject Root { get; init; }
    /// <summary>Everything but the coins and the doubling badge: what full-size mode hides with the coins.</summary>
    public required SceneObject Main_Menu { get; init; }
    public required SceneObject CoinView { get; init; }
    /// <summary>
    /// Indexed by magnitude, the reverse of the order on screen: 0 holds the units, 1 the ten
    /// thousands, 2 the hundred millions. For 157,551,000 coins the entries are 1000, 5755 and 1.
    /// </summary>
    public required List<Text> CoinGroups { get; init; }
    /// <summary>
    /// The mark after the ten thousands, which belongs with CoinGroups[1].
    /// </summary>
    public required SceneObject FishCoinRuby_Img { get; init; }
    /// <summary>
    /// The mark after the hundred millions, which belongs with CoinGroups[2].
    /// </summary>
    public required SceneObject FishCoinDiamond_Img { get; init; }
    public required SceneObject FishCoinDouble_Img { get; init; }
    public required Image FishCoinDoubleProgress { get; init; }
    public required Text FishCountTxt { get; init; }
    public required Image FishCountProgress { get; init; }
    public required Text EggCountTxt { get; init; }
    public required Image EggCountProgress { get; init; }
    public required Button EggButton { get; init; }
    public required SceneObject CreateEggPushImg { get; init; }
    public required Text OneAuto_Text { get; init; }
    public required Image OneAutoFrontImg { get; init; }
    public required Image AutoTiemProgress { get; init; }
    public required Button OneAutoButton { get; init; }
    /// <summary>The coin counter's label, which the game fills with the whole amount.</summary>
    public required HoverTip CoinTip { get; init; }
    /// <summary>The pair hint, beside the wand.</summary>
    public required Button HintButton { get; init; }

    /// <summary>
    /// Makes the widgets from the top of the screen to the bottom. Parents are made before their
    /// children, and the local t names the parent of the top-level widgets, so the place of a block
    /// in this method decides what it is hidden with.
    /// </summary>
    public static MainScreen Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var root = Fill(scene, canvas, "MainScreen");
        var t = root.Transform;
        var panel = art["ui/panel"];
        var pill = art["ui/pill"];

        // Coins: a coin, then the three groups as one line, each upper group followed by its unit's mark:
        // "1 [diamond] 5755 [ruby] 1000" is 1 x 100,000,000 + 5755 x 10,000 + 1000 coins.
        // Wide enough for the largest count, "9999+ [diamond] 9999 [ruby] 9999".
        var coins = Picture(scene, t, "CoinPanel", Top, new Vector2(-30, -95), new Vector2(720, 124), art["ui/coinBar"], PanelTint);
        Picture(scene, coins.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(84, 84), art["ui/coin"], ColorRgba.White, false);
        // The pivot is the middle of the left edge, so the row starts at 122, clear of the coin
        // icon, which ends at 104. It runs to 122 + 574 = 696, inside the bar's 720.
        var row = Node(scene, coins.Transform, "FishCoinRow", new Vector2(0, 0.5f), new Vector2(122, 0), new Vector2(574, 100), new Vector2(0, 0.5f));
        row.AddComponent(new HorizontalLayout { Spacing = 8 });
        // A group has no width or offset of its own; the row's HorizontalLayout places it among
        // its neighbours.
        Text Group(int entry) => Label(scene, row.Transform, $"FishCoinText_{entry}", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 100), "", 56, Ink, TextAlign.Left);
        SceneObject Mark(string name, string picture) =>
            Picture(scene, row.Transform, name, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(52, 52), art[picture], ColorRgba.White, false).Owner;
        // The layout follows the order in which the children are made, so these five lines are the
        // row from left to right. Reordering them would put a mark behind the wrong group.
        var hundredMillions = Group(2);
        var diamond = Mark("FishCoinDiamond_Img", "ui/diamond");
        var tenThousands = Group(1);
        var ruby = Mark("FishCoinRuby_Img", "ui/ruby");
        var units = Group(0);
        // Lowest group first, to match the numbers passed to Group and not the order of creation.
        var groups = new List<Text> { units, tenThousands, hundredMillions };
        // Both marks start hidden, so a small amount reads as a bare number until an upper group
        // is in use.
        diamond.SetActive(false);
        ruby.SetActive(false);
        // This tip gets no Row, unlike the tips below: its text is the amount itself, supplied
        // through CoinTip.
        var coinTip = coins.Owner.AddComponent(new HoverTip());

        // The coin bar spans -390 to 330 from the middle and this badge 345 to 455, which leaves
        // 15 units between them.
        var doubleImg = Picture(scene, t, "FishCoinDouble_Img", Top, new Vector2(400, -95), new Vector2(110, 110), art["ui/double"], ColorRgba.White);
        // A child of the badge, so it appears and disappears with it.
        var doubleGauge = Gauge(scene, doubleImg.Transform, "FishCoinDoubleProgress", Bottom, new Vector2(0, -14), new Vector2(110, 18), pill, new ColorRgba(255, 205, 60));
        doubleImg.Owner.SetActive(false);

        // From here on t is Main_Menu and no longer the root. A widget made above this point stays
        // on screen when Main_Menu is switched off; one made below it goes too.
        var bar = Fill(scene, t, "Main_Menu");
        t = bar.Transform;

        // Capacity: fish and eggs in the tank against the limit.
        var capacity = Picture(scene, t, "FishCountPanel", TopLeft, new Vector2(215, -232), new Vector2(370, 108), panel, PanelTint);
        Picture(scene, capacity.Transform, "FishIcon", new Vector2(0, 0.5f), new Vector2(62, 8), new Vector2(80, 80), art["ui/fish"], ColorRgba.White, false);
        var fishCount = Label(scene, capacity.Transform, "FishCountTxt", new Vector2(0, 0.5f), new Vector2(230, 12), new Vector2(240, 70), "", 54, Ink);
        var fishGauge = Gauge(scene, capacity.Transform, "FishCountProgress", Bottom, new Vector2(30, 18), new Vector2(250, 16), pill, new ColorRgba(90, 220, 255));
        capacity.Owner.AddComponent(new HoverTip { Row = DesktopText.TipFish });

        // Eggs: the big button at the bottom, with the stock and its gauge above it.
        var eggButtonImage = Picture(scene, t, "EggButton", Bottom, new Vector2(0, 170), new Vector2(230, 230), art["ui/button"], new ColorRgba(255, 214, 120));
        // The picture under the button takes the pointer, while the egg and the ring on top of it
        // are made not to, so a click on either still reaches the button.
        var eggButton = eggButtonImage.Owner.AddComponent(new Button());
        eggButtonImage.Owner.AddComponent(new HoverTip { Row = DesktopText.TipEgg });
        Picture(scene, eggButtonImage.Transform, "EggIcon", Center, new Vector2(0, 4), new Vector2(140, 140), art["ui/egg"], ColorRgba.White, false);
        // Wider than the 230-unit button, so the ring shows all round it. It is left active here,
        // unlike the doubling badge.
        var hint = Picture(scene, eggButtonImage.Transform, "CreateEggPushImg", Center, Vector2.Zero, new Vector2(300, 300), art["ring"], new ColorRgba(255, 240, 150), false);
        // Spans 297 to 393 above the bottom edge, just over the button, which ends at 285.
        var eggPanel = Picture(scene, t, "EggCountPanel", Bottom, new Vector2(0, 345), new Vector2(230, 96), panel, PanelTint, false);
        var eggCount = Label(scene, eggPanel.Transform, "EggCountTxt", Center, new Vector2(0, 10), new Vector2(220, 64), "", 50, Ink);
        var eggGauge = Gauge(scene, eggPanel.Transform, "EggCountProgress", Bottom, new Vector2(0, 16), new Vector2(180, 14), pill, new ColorRgba(255, 214, 120));
        // Its label shows on hover while a click on it still reaches the fish behind it.
        eggPanel.HoverTarget = true;
        eggPanel.Owner.AddComponent(new HoverTip { Row = DesktopText.TipEggs });

        // Automatic merges: the button, its charge count, the streak gauge and the timed-charge gauge.
        var autoImage = Picture(scene, t, "OneAutoButton", BottomRight, new Vector2(-150, 170), new Vector2(190, 190), art["ui/button"], new ColorRgba(170, 140, 255));
        var autoButton = autoImage.Owner.AddComponent(new Button());
        autoImage.Owner.AddComponent(new HoverTip { Row = DesktopText.TipWand });
        Picture(scene, autoImage.Transform, "AutoIcon", Center, Vector2.Zero, new Vector2(120, 120), art["ui/auto"], ColorRgba.White, false);
        // The badge is a holder that stays active, so it can show its picture only while there are charges.
        var holder = Node(scene, autoImage.Transform, "OneAutoBadge", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(76, 76));
        Picture(scene, holder.Transform, "Badge", Center, Vector2.Zero, new Vector2(76, 76), art["ui/button"], new ColorRgba(235, 70, 90), false);
        var charges = Label(scene, holder.Transform, "OneAuto_Text", Center, Vector2.Zero, new Vector2(76, 60), "", 40, Ink);
        // Receives the label whose text decides whether the badge shows, so the code that updates
        // the charges has just the text to set.
        holder.AddComponent(new BadgeForText(charges));
        // The two gauges frame the wand, which spans 75 to 265 above the bottom edge: this one
        // lies below it at 50, the timed one above it at 285.
        var streak = Gauge(scene, t, "OneAutoFrontImg", BottomRight, new Vector2(-150, 50), new Vector2(170, 16), pill, new ColorRgba(170, 140, 255));
        // Its right edge is at -275 and the wand's left edge at -245, so the two buttons stay 30
        // units apart.
        var hintImage = Picture(scene, t, "PairHintButton", BottomRight, new Vector2(-340, 120), new Vector2(130, 130), art["ui/button"], new ColorRgba(255, 226, 120));
        var hintButton = hintImage.Owner.AddComponent(new Button());
        Picture(scene, hintImage.Transform, "PairHintIcon", Center, Vector2.Zero, new Vector2(86, 86), art["ui/hint"], ColorRgba.White, false);
        var timed = Gauge(scene, t, "AutoTiemProgress", BottomRight, new Vector2(-150, 285), new Vector2(170, 12), pill, new ColorRgba(120, 255, 190));

        // The properties are all required, so one left out here fails to compile instead of
        // staying null.
        return new MainScreen
        {
            Root = root, Main_Menu = bar, CoinView = coins.Owner, CoinGroups = groups, FishCoinRuby_Img = ruby, FishCoinDiamond_Img = diamond, FishCoinDouble_Img = doubleImg.Owner, FishCoinDoubleProgress = doubleGauge,
            FishCountTxt = fishCount, FishCountProgress = fishGauge, EggCountTxt = eggCount, EggCountProgress = eggGauge,
            EggButton = eggButton, CreateEggPushImg = hint.Owner, OneAuto_Text = charges, OneAutoFrontImg = streak,
            AutoTiemProgress = timed, OneAutoButton = autoButton, CoinTip = coinTip, HintButton = hintButton,
        };
    }
}
