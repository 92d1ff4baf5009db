using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>
/// The hub's controls: the main-menu button in the bottom-left corner, the column it expands into (book, shop,
/// laboratory, options, camera, full-size mode, achievements, zoom), the zoom panel, and the full-size layer with its way back.
/// </summary>
internal static class HubScreen
{
    public const int ZoomButtons = 7;
    private static readonly Vector2 BottomLeft = new(0f, 0f), TopRight = new(1f, 1f);
    private static readonly ColorRgba ZoomPlain = new(170, 140, 255), ZoomMarked = new(255, 190, 90);

    /// <summary>Builds the controls into the main menu bar and the full-size layer onto the canvas, and wires them to the hub; the column's screens come from the registry.</summary>
    public static void Build(Host.Scene scene, MainScreen screen, Transform canvas, ArtBook art, UI_Control hub, ScreenRegistry screens)
    {
        var bar = screen.Main_Menu.Transform;

        // Collapsed, the column is one round button where the thumb rests.
        var appear = RoundButton(scene, bar, "MainMenuAppearBtn", BottomLeft, new Vector2(150, 170), 190, new ColorRgba(110, 200, 255), art, "ui/menu");
        appear.AddListener(hub.MainMenuAppearBtn_Onclick);
        appear.Owner.AddComponent(new HoverTip { Row = DesktopText.TipMenu });

        // Expanded: a column of buttons over the same corner, its close button where the menu button was.
        // The screens' buttons as their entries give them, and the zoom, which opens no screen, on top.
        var items = new List<(string Name, string Icon, ColorRgba Tint, Action Click, DesktopText Tip)>();
        foreach (var entry in screens.ColumnButtons())
        {
            var b = entry.Button!;
            items.Add((b.Name, b.Icon, b.Tint, () => entry.ShowFrom(hub), b.Tip));
        }
        items.Add(("CaremaSetPanelBtn", "ui/zoom", new ColorRgba(170, 140, 255), hub.CaremaSetPanel_Setting, DesktopText.TipZoom));
        // From the close button at the bottom up, a button every step; the column fits them. Its top stays below the
        // tips, which lie across the top of the shortest canvas down to 535 units, so more buttons stand closer
        // together and a little smaller.
        const float ColumnBottom = 50, FirstItem = 300, TopMargin = 110, ColumnTop = 1920 - 545;
        float itemStep = MathF.Min(175, (ColumnTop - ColumnBottom - FirstItem - TopMargin) / (items.Count - 1));
        float itemSize = MathF.Min(160, itemStep - 12);
        float height = FirstItem + (items.Count - 1) * itemStep + TopMargin;
        var column = Picture(scene, bar, "MainMenuBtns", BottomLeft, new Vector2(150, ColumnBottom + height / 2), new Vector2(230, height), art["ui/column"], ColorRgba.White);
        var c = column.Transform;
        var close = RoundButton(scene, c, "MainMenuDisppearBtn", new Vector2(0.5f, 0f), new Vector2(0, 120), 170, new ColorRgba(235, 90, 100), art, "ui/close");
        close.AddListener(hub.MainMenuDisppearBtn_Onclick);
        close.Owner.AddComponent(new HoverTip { Row = DesktopText.TipCloseMenu });
        for (int i = 0; i < items.Count; i++)
        {
            var button = RoundButton(scene, c, items[i].Name, new Vector2(0.5f, 0f), new Vector2(0, FirstItem + i * itemStep), itemSize, items[i].Tint, art, items[i].Icon);
            button.AddListener(items[i].Click);
            button.Owner.AddComponent(new HoverTip { Row = items[i].Tip });
        }
        column.Owner.SetActive(false);

        // The zoom panel opens beside its button at the top of the column, over open water.
        float zoomRowY = ColumnBottom + FirstItem + (items.Count - 1) * itemStep;
        var panel = Picture(scene, bar, "CaremaSetPanel", BottomLeft, new Vector2(285 + 380, zoomRowY), new Vector2(760, 150), art["ui/coinBar"], ColorRgba.White);
        // The zoom the tank shows is marked: a gold ring behind its button, which takes a warmer face.
        var ring = Picture(scene, panel.Transform, "CaremaSetMark", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(128, 128), art["ring"], new ColorRgba(255, 214, 120), false);
        var faces = new Image[ZoomButtons];
        for (int level = 1; level <= ZoomButtons; level++)
        {
            int chosen = level;
            var button = RoundButton(scene, panel.Transform, $"CaremaSetByLevelBtn_{level}", new Vector2(0f, 0.5f), new Vector2(20 + 52 + (level - 1) * 102, 0), 96,
                ZoomPlain, art, null);
            faces[level - 1] = button.Owner.GetComponent<Image>()!;
            Label(scene, button.Transform, $"CaremaSetByLevelText_{level}", Center, Vector2.Zero, new Vector2(96, 80), level.ToString(System.Globalization.CultureInfo.InvariantCulture), 52, Ink);
            button.AddListener(() => hub.CaremaSetByLevel(chosen));
        }
        panel.Owner.AddComponent(new ZoomMarks { Faces = faces, Ring = ring.Owner.GetComponent<RectTransform>()!, Plain = ZoomPlain, Marked = ZoomMarked });
        panel.Owner.SetActive(false);

        // Full-size mode shows the tank alone; the layer catches nothing but its own button, so the fish stay playable.
        var layer = Fill(scene, canvas, "FullSizeScreen");
        RoundButton(scene, layer.Transform, "FullSizeScreenCloseBtn", TopRight, new Vector2(-100, -100), 140, new ColorRgba(110, 200, 255), art, "ui/shrink")
            .AddListener(hub.FullSizeScreen_Close);
        layer.SetActive(false);

        hub.Main_Menu = screen.Main_Menu;
        hub.CoinView = screen.CoinView;
        hub.FullSizeScreen = layer;
        hub.CaremaSetPanel = panel.Owner;
        hub.MainMenuBtns = column;
        hub.MainMenuAppearBtn = appear;
        hub.Coin5Img = art["ui/coin"];
        hub.Gem5Img = art["ui/ruby"];
    }
}
