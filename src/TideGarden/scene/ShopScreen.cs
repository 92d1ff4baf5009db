using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Menus;
using TideGarden.Sound;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>
/// The fish shop: a list of rows over the lower part of the window, below the coin and tank counters, so the player
/// sees the coins go down and the tank fill while buying. The rows themselves are made by the shop at start-up.
/// </summary>
internal static class ShopScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255), Soft = new(170, 205, 240), Gold = new(255, 232, 160);
    private static readonly Vector2 Top = new(0.5f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>Canvas units left clear at the top for the coin and tank counters of the main screen.</summary>
    public const float CountersHeight = 300f;
    public const float Width = 1020f, HeaderHeight = 140f, RowHeight = 280f, RowSpacing = 14f;

    /// <summary>Builds the shop, closed; the shop builds its rows when the interface starts (<see cref="FishShop_Menu.FirstSetting"/>).</summary>
    public static FishShop_Menu Build(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var root = Fill(scene, canvas, "FishShop_Menu");
        // Open, it takes every click; its own backdrop below leaves the counters at the top undimmed.
        root.AddComponent(new ModalLayer());
        var t = root.Transform;
        var backdrop = new SceneObject(scene, "FishShopBackdrop", t);
        backdrop.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.One, Center, new Vector2(0, -CountersHeight / 2), new Vector2(0, -CountersHeight));
        backdrop.AddComponent(new Image { Color = new ColorRgba(3, 16, 38, 225) });

        float headerY = -CountersHeight - 10 - HeaderHeight / 2;
        var header = Picture(scene, t, "FishShopHeader", Top, new Vector2(0, headerY), new Vector2(Width, HeaderHeight), art["ui/coinBar"], ColorRgba.White, false);
        Picture(scene, header.Transform, "FishShopIcon", Left, new Vector2(80, 0), new Vector2(92, 92), art["ui/fish"], ColorRgba.White, false);
        OwnWords.On(header.Transform).Add(Label(scene, header.Transform, "FishShopTitle", Left, new Vector2(150 + 280, 0), new Vector2(560, 100), "", 64, Ink, TextAlign.Left), DesktopText.ShopTitle).BestFit = true;
        var close = Picture(scene, header.Transform, "FishShopCloseBtn", Right, new Vector2(-78, 0), new Vector2(112, 112), art["ui/button"], new ColorRgba(235, 70, 90));
        var closeButton = close.Owner.AddComponent(new Button());
        Label(scene, close.Transform, "FishShopCloseText", Center, new Vector2(0, 4), new Vector2(112, 100), "×", 72, Ink);

        // The list: from under the header to the bottom edge.
        float listTop = -headerY + HeaderHeight / 2 + 16, listBottom = 24;
        var viewport = new SceneObject(scene, "FishShopScroll", t);
        viewport.AddComponent(new RectTransform()).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Center,
            new Vector2(0, (listBottom - listTop) / 2), new Vector2(Width, -(listTop + listBottom)));
        var scroll = viewport.AddComponent(new ScrollRect());
        var panel = new SceneObject(scene, "FishShopPanel", viewport.Transform);
        var content = panel.AddComponent(new RectTransform()).Set(new Vector2(0, 1), Vector2.One, Top, Vector2.Zero, Vector2.Zero);
        // The shop sets the list's height as it opens (the rows change only then).
        panel.AddComponent(new VerticalLayout { Spacing = RowSpacing, PaddingTop = 4, FitHeight = false });
        scroll.Content = content;

        // At the final level, the notice heads the list: removing a fish now sells it.
        var notice = new SceneObject(scene, "SellMagImg", panel.Transform);
        notice.AddComponent(new RectTransform()).Set(new Vector2(0, 1), Vector2.One, Top, Vector2.Zero, new Vector2(-20, 150));
        notice.AddComponent(new Image { Sprite = art["ui/shopNotice"], RaycastTarget = false });
        var noticeText = OwnWords.On(notice.Transform).Add(Label(scene, notice.Transform, "SellMagText", Center, Vector2.Zero, new Vector2(920, 120),
            "", 40, Gold), DesktopText.ShopSellNotice);
        noticeText.Wrap = true;
        noticeText.BestFit = true;
        notice.SetActive(false);

        var empty = OwnWords.On(viewport.Transform).Add(Label(scene, viewport.Transform, "FishShopEmptyText", Top, new Vector2(0, -200), new Vector2(900, 200),
            "", 46, Soft), DesktopText.ShopEmpty);
        empty.Wrap = true;
        empty.BestFit = true;
        empty.Owner.SetActive(false);

        var shop = root.AddComponent(new FishShop_Menu
        {
            SellMagImg = notice, CubeImg_0 = art["ui/shopRow0"], CubeImg_1 = art["ui/shopRow1"],
            Blank_Panel_Template = BlankPanel(), FishShopItem_Template = Row(art), Sound_Control = sound,
            FishShopPanel = panel.Transform, EmptyListText = empty.Owner,
        });
        closeButton.AddListener(shop.SetActiveFalse);
        root.SetActive(false);
        return shop;
    }

    /// <summary>Room below the last row, so it can be scrolled clear of the window's bottom edge.</summary>
    private static Template BlankPanel() => new("Blank_Panel", scene =>
    {
        var blank = new SceneObject(scene, "Blank_Panel");
        blank.AddComponent(new RectTransform()).Set(new Vector2(0, 1), Vector2.One, Top, Vector2.Zero, new Vector2(0, 30));
        return blank;
    });

    /// <summary>One row: the fish in its window of water, the level and the count in the tank, the buy button with the
    /// price, and the remove button.</summary>
    private static Template Row(ArtBook art) => new("FishShopItem", scene =>
    {
        var row = new SceneObject(scene, "FishShopItem");
        row.AddComponent(new RectTransform()).Set(new Vector2(0, 1), Vector2.One, Top, Vector2.Zero, new Vector2(-20, RowHeight));
        var t = row.Transform;
        // PERF: the background is a widget of its own, so a row scrolled far out of view is only placed, never drawn.
        var cube = Fill(scene, t, "CubeImage").AddComponent(new Image());

        var fishBack = Picture(scene, t, "FishBack", Left, new Vector2(155, 0), new Vector2(270, 262), art["ui/fishBack"], ColorRgba.White, false);
        var caption = Label(scene, t, "LevelCaption", Left, new Vector2(310 + 90, 78), new Vector2(180, 48), TextTable.Text(TextSet.English, DesktopText.ShopLevel), 34, Soft, TextAlign.Left);
        caption.BestFit = true;
        var level = Label(scene, t, "LevelText", Left, new Vector2(310 + 90, 18), new Vector2(180, 80), "", 66, Ink, TextAlign.Left);
        var countIcon = Picture(scene, t, "CountIcon", Left, new Vector2(310 + 26, -76), new Vector2(52, 52), art["ui/fish"], ColorRgba.White, false);
        var count = Label(scene, t, "CountText", Left, new Vector2(374 + 60, -74), new Vector2(120, 60), "", 46, Ink, TextAlign.Left);

        var up = Picture(scene, t, "UpBtn", Right, new Vector2(-344, 0), new Vector2(320, 128), art["ui/wideButton"], new ColorRgba(64, 184, 104));
        var upButton = up.Owner.AddComponent(new Button());
        var coinImg = Picture(scene, up.Transform, "CoinImg", Left, new Vector2(62, 2), new Vector2(76, 76), art["ui/coin"], ColorRgba.White, false);
        var coinText = Label(scene, up.Transform, "CoinText", Left, new Vector2(110 + 98, 4), new Vector2(196, 90), "", 52, Ink);
        coinText.BestFit = true;

        var down = Picture(scene, t, "DownBtn", Right, new Vector2(-95, 0), new Vector2(128, 128), art["ui/minusButton"], ColorRgba.White);
        var downButton = down.Owner.AddComponent(new Button());
        var refund = Label(scene, down.Transform, "RefundText", Center, new Vector2(0, -88), new Vector2(190, 48), "+0", 36, Ink);
        refund.BestFit = true;
        down.Owner.SetActive(false);

        row.AddComponent(new FishShopItem
        {
            CubeImage = cube, FishBack = fishBack, CountText = count, LevelText = level, CoinImg = coinImg, CoinText = coinText,
            UpBtn = upButton, DownBtn = downButton, CountIcon = countIcon.Owner, RefundText = refund, LevelCaption = caption,
        });
        countIcon.Owner.SetActive(false);
        return row;
    });
}
