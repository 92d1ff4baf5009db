using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Menus;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>
/// The collection book: a modal panel with a header (the highest level and the close button) over a scrolling list
/// of cells, three to a row for levels 0 to 70, then a row for 71 and 72 and a wide row for each of 73, 74 and 75.
/// The book makes its rows from the templates here when the interface starts.
/// </summary>
internal static class BookScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255), Gold = new(255, 214, 120);
    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f),
        BottomLeft = new(0f, 0f);

    public const float RowWidth = 960, RowHeight = 300, CellGap = 30, GrandRowHeight = 340, WideRowHeight = 360;

    /// <summary>Canvas units per unit of a cell's model: the book's fish are drawn this much larger than their scale says.</summary>
    public const float FishUnit = 1.2f;

    /// <summary>How long (canvas units) each grand creature is drawn in its own cell, chosen so the tallest still fits.</summary>
    private static readonly (int Level, float Length)[] GrandLengths = [(71, 300), (72, 330), (73, 320), (74, 640), (75, 620)];

    /// <summary>Builds the book, closed, on the canvas; <see cref="MyFish_Menu.FirstSetting"/> then fills it.</summary>
    public static MyFish_Menu Build(Host.Scene scene, Transform canvas, ArtBook art, ColorRgba[] rowColors)
    {
        var root = Fill(scene, canvas, "MyFish_Menu");
        root.AddComponent(new ModalLayer { Backdrop = new ColorRgba(2, 10, 24, 170) });
        var panel = Picture(scene, root.Transform, "MyFishPanel", Center, Vector2.Zero, new Vector2(1010, 1700), art["lab/panel"], ColorRgba.White);
        var p = panel.Transform;

        // Header: the sign and the name, the highest level reached, the close button.
        Picture(scene, p, "MyFishIcon", TopLeft, new Vector2(100, -100), new Vector2(116, 116), art["ui/fish"], ColorRgba.White, false);
        OwnWords.On(p).Add(Label(scene, p, "MyFishTitle", TopLeft, new Vector2(175 + 210, -100), new Vector2(420, 96), "", 66, Ink, TextAlign.Left), DesktopText.CollectionTitle).BestFit = true;
        var level = Picture(scene, p, "MainLevelPanel", TopRight, new Vector2(-322, -100), new Vector2(236, 100), art["ui/panel"], ColorRgba.White, false);
        Label(scene, level.Transform, "MainLevelCaption", Left, new Vector2(58, 0), new Vector2(80, 60), "Lv", 40, Gold);
        var mainLevel = Label(scene, level.Transform, "MainLevelText", Left, new Vector2(155, 0), new Vector2(130, 80), "0", 56, Ink);
        mainLevel.BestFit = true;
        var close = Picture(scene, p, "MyFishCloseBtn", TopRight, new Vector2(-100, -100), new Vector2(120, 120), art["ui/button"], new ColorRgba(235, 70, 90));
        var closeButton = close.Owner.AddComponent(new Button());
        Label(scene, close.Transform, "MyFishCloseText", Center, new Vector2(0, 4), new Vector2(120, 100), "×", 76, Ink);

        // The list: a clipped viewport under the header; its content is as tall as its rows.
        var viewport = Node(scene, p, "MyFishScrollRect", Top, new Vector2(0, -190), new Vector2(RowWidth, 1490), new Vector2(0.5f, 1f));
        var scroll = viewport.AddComponent(new ScrollRect());
        var content = Node(scene, viewport.Transform, "MyFishContentPanel", Top, Vector2.Zero, new Vector2(RowWidth, 0), new Vector2(0.5f, 1f));
        content.AddComponent(new VerticalLayout { Spacing = 24, PaddingTop = 6 });
        scroll.Content = content.GetComponent<RectTransform>();

        var book = root.AddComponent(new MyFish_Menu
        {
            MainLevelText = mainLevel, MyFishContentPanel = content.Transform, BackImgColorList = rowColors,
            MyFish_3Item_Panel_Template = RegularRow(art),
            MyFish_Item_71_72_Panel_Template = GrandRow(art, "MyFish_Item_71_72_Panel", GrandRowHeight, [71, 72], art["book/cellGrand"]),
            MyFish_Item_73_Panel_Template = GrandRow(art, "MyFish_Item_73_Panel", WideRowHeight, [73], art["book/cellWide"]),
            MyFish_Item_74_Panel_Template = GrandRow(art, "MyFish_Item_74_Panel", WideRowHeight, [74], art["book/cellWide"]),
            MyFish_Item_75_Panel_Template = GrandRow(art, "MyFish_Item_75_Panel", WideRowHeight, [75], art["book/cellWide"]),
            Blank_Panel_Template = BlankPanel(),
        });
        closeButton.AddListener(book.SetActiveFalse);
        root.SetActive(false);
        return book;
    }

    /// <summary>The two backgrounds that reached levels 0 to 70 take in turn: light sea blue and sea green.</summary>
    // An array: the code of a list of our own struct would be compiled on first call, while the scene is built.
    public static ColorRgba[] RowColors() => [new ColorRgba(116, 194, 236), new ColorRgba(118, 214, 184)];

    /// <summary>Three cells side by side; the book writes their numbers and puts their fish in.</summary>
    private static Template RegularRow(ArtBook art) => new("MyFish_3Item_Panel", scene =>
    {
        var row = RowNode(scene, "MyFish_3Item_Panel", RowHeight);
        var item = new MyFish_3Item();
        float step = (RowWidth - CellGap * 2) / 3 + CellGap;
        for (int k = 0; k < 3; k++)
            Cell(scene, row.Transform, item, k, new Vector2((k - 1) * step, 0), new Vector2(RowHeight, RowHeight), art["book/cell"], art, fishY: 18);
        row.AddComponent(item);
        return row;
    });

    /// <summary>A row of one or two grand creatures, each already in its cell with its number written.</summary>
    private static Template GrandRow(ArtBook art, string name, float height, int[] levels, Sprite card) => new(name, scene =>
    {
        var row = RowNode(scene, name, height);
        var item = new MyFish_3Item();
        float width = (RowWidth - CellGap * (levels.Length - 1)) / levels.Length;
        for (int k = 0; k < levels.Length; k++)
        {
            float x = (k - (levels.Length - 1) * 0.5f) * (width + CellGap);
            Cell(scene, row.Transform, item, k, new Vector2(x, 0), new Vector2(width, height), card, art, fishY: 0);
            item.LevelTextSet(k, levels[k]);
            var model = StillFish.Make(scene, TankTemplates.Fish(art, levels[k]), Vector3.Zero, Quaternion.Identity, out var size, out var center);
            var rotation = Euler.FromDegrees(0, 90);
            var t = model.Transform;
            t.SetParent(item.FishPlace(k));
            t.LocalRotation = rotation;
            t.LocalScale = new Vector3(LengthOf(levels[k]) / FishUnit / size.Z);
            t.LocalPosition = new Vector3(0, 0, -100) - StillFish.BodyOffset(center, t.LocalScale, rotation);
        }
        row.AddComponent(item);
        return row;
    });

    private static float LengthOf(int level)
    {
        foreach (var (l, length) in GrandLengths)
            if (l == level) return length;
        return 300f;
    }

    private static SceneObject RowNode(Host.Scene scene, string name, float height)
    {
        var row = new SceneObject(scene, name);
        row.AddComponent(new RectTransform()).Set(new Vector2(0, 1), Vector2.One, Top, Vector2.Zero, new Vector2(0, height));
        return row;
    }

    /// <summary>
    /// One cell: the button over the cell's background (which takes the press), the place of the fish, the level
    /// number in a dark badge at the bottom left and the lock at the top right.
    /// </summary>
    private static void Cell(Host.Scene scene, Transform row, MyFish_3Item item, int k, Vector2 at, Vector2 size, Sprite card, ArtBook art, float fishY)
    {
        var cell = Node(scene, row, $"Btn_{k}", Center, at, size);
        var button = cell.AddComponent(new Button());
        var t = cell.Transform;
        var back = Fill(scene, t, $"BackImg_{k}").AddComponent(new Image { Sprite = card });
        button.TargetGraphic = back;
        var place = Node(scene, t, $"FishPlace_{k}", Center, new Vector2(0, fishY), new Vector2(10, 10));
        place.Transform.LocalScale = new Vector3(FishUnit);
        var badge = Picture(scene, t, $"LevelBadge_{k}", BottomLeft, new Vector2(14 + 56, 14 + 27), new Vector2(112, 54), art["ui/panel"], ColorRgba.White, false);
        var number = Label(scene, badge.Transform, $"LevelTxt_{k}", Center, new Vector2(0, 1), new Vector2(104, 50), "", 38, Ink);
        number.BestFit = true;
        var lockImg = Picture(scene, t, $"LockImg_{k}", TopRight, new Vector2(-44, -44), new Vector2(64, 64), art["lab/lock"], ColorRgba.White, false);
        lockImg.Owner.SetActive(false);
        switch (k)
        {
            case 0: item.Btn_0 = button; item.BackImg_0 = back; item.LevelTxt_0 = number; item.LockImg_0 = lockImg; item.FishPlace_0 = place.Transform; break;
            case 1: item.Btn_1 = button; item.BackImg_1 = back; item.LevelTxt_1 = number; item.LockImg_1 = lockImg; item.FishPlace_1 = place.Transform; break;
            default: item.Btn_2 = button; item.BackImg_2 = back; item.LevelTxt_2 = number; item.LockImg_2 = lockImg; item.FishPlace_2 = place.Transform; break;
        }
    }

    /// <summary>Room under the last row, so it can be scrolled clear of the panel's rounded bottom.</summary>
    private static Template BlankPanel() => new("Blank_Panel", scene => RowNode(scene, "Blank_Panel", 30));
}
