using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>
/// The show-off view: over a dimmed window, the level in a badge, the fish large in its box with a soft light behind
/// it, and the Boast and Close buttons below.
/// </summary>
internal static class BoastScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255), Gold = new(255, 214, 120);
    private static readonly Vector2 Left = new(0f, 0.5f), Bottom = new(0.5f, 0f);

    /// <summary>Canvas units per unit of the box sizes, model scales and shifts the view works in.</summary>
    public const float BoxUnit = 1.3f;

    /// <summary>Where the box's middle sits above the window's middle, in canvas units.</summary>
    public const float BoxY = 40f;

    /// <summary>The text table's rows of the buttons' captions ("Boast", "Close").</summary>
    private const int BoastRow = 11, CloseRow = 12;

    /// <summary>Builds the view, closed, on the canvas: built after the other screens, it opens over them.</summary>
    public static Boast_Menu Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var root = Fill(scene, canvas, "Boast_Menu");
        root.AddComponent(new ModalLayer { Backdrop = new ColorRgba(2, 10, 24, 228) });
        var t = root.Transform;

        Picture(scene, t, "BoastGlow", Center, new Vector2(0, BoxY), new Vector2(1080, 1080), art["book/glow"], new ColorRgba(120, 200, 255, 70), false);
        var frame = Node(scene, t, "FishFrame", Center, new Vector2(0, BoxY), new Vector2(500, 500));
        frame.Transform.LocalScale = new Vector3(BoxUnit);
        var box = Picture(scene, frame.Transform, "FishBtnImg", Center, Vector2.Zero, new Vector2(500, 500), art["book/boxEven"], ColorRgba.White);
        var fishBase = Picture(scene, box.Transform, "FishBaseImg", Bottom, new Vector2(0, 22 + 57), new Vector2(380, 114), art["book/base"], ColorRgba.White, false);

        var badge = Picture(scene, t, "LevelPanel", Center, new Vector2(0, 480), new Vector2(330, 124), art["ui/panel"], ColorRgba.White, false);
        Label(scene, badge.Transform, "LevelCaption", Left, new Vector2(92, 0), new Vector2(110, 80), "Lv", 52, Gold);
        var level = Label(scene, badge.Transform, "LevelText", Left, new Vector2(222, 0), new Vector2(170, 100), "0", 76, Ink);
        level.BestFit = true;

        var boast = Picture(scene, t, "BoastBtn", Center, new Vector2(-220, -480), new Vector2(380, 150), art["lab/button"], new ColorRgba(240, 170, 60));
        var boastButton = boast.Owner.AddComponent(new Button());
        var boastText = Label(scene, boast.Transform, "BoastText", Center, new Vector2(0, 6), new Vector2(340, 110), TextTable.EnglishText(BoastRow), 60, Ink);
        boastText.BestFit = true;
        // The size table's smaller sizes grow back where the button has room.
        boastText.MaxFontSize = 60;
        var close = Picture(scene, t, "ColseBtn", Center, new Vector2(220, -480), new Vector2(380, 150), art["lab/button"], new ColorRgba(66, 132, 226));
        var closeButton = close.Owner.AddComponent(new Button());
        var closeText = Label(scene, close.Transform, "ClostText", Center, new Vector2(0, 6), new Vector2(340, 110), TextTable.EnglishText(CloseRow), 60, Ink);
        closeText.BestFit = true;
        closeText.MaxFontSize = 60;

        var view = root.AddComponent(new Boast_Menu
        {
            LevelText = level, BoastText = boastText, ClostText = closeText, FishBtnImg = box, FishBaseImg = fishBase,
            SmallBoxImg_1 = art["book/boxOdd"], SmallBoxImg_2 = art["book/boxEven"], BicBoxImg = art["book/boxGrand"],
        });
        closeButton.AddListener(view.ColseBtn_OnClick);
        boastButton.AddListener(view.BoastBtn_OnClick);
        root.SetActive(false);
        return view;
    }
}
