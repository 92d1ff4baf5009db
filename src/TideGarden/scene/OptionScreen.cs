/*
 * Builds the options dialog and connects it to an Option_Menu component, which holds the
 * behaviour; the code here makes widgets, stores them in the menu's fields and wires their events
 * to the menu's methods. Build lays out the main page from top to bottom, with Switch and
 * VolumeSlider making the repeated parts. BuildOverlay and BuildExportList then add two pages that
 * fill the same panel, made last so that they lie over the rest, and both start hidden. The whole
 * layer is switched off before the menu is returned.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>
/// The options screen: the two switches with their volume sliders, the level switch, the storage notice with Save and Load, the information overlay and the list
/// of exports, and in the corner opposite the close button the share of the game's link.
/// </summary>
internal static class OptionScreen
{
    private static readonly ColorRgba Soft = new(200, 225, 255), StorageKey = new(70, 150, 235), SliderFill = new(90, 220, 255);
    private static readonly Vector2 TopRight = new(1f, 1f), TopLeft = new(0f, 1f), Top = new(0.5f, 1f);

    /// <param name="shareLink">the hub's share of the game's store link, for the button in the panel's other top corner</param>
    public static Option_Menu Build(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound, Data data, FishLevelLabels labels, Action shareLink)
    {
        // The layer is the whole dialog, which carries the components and is switched on and off;
        // the panel is the visible board on which the widgets are placed.
        var (layer, panel) = Dialog(scene, canvas, "Option_Menu", new Vector2(920, 1400), art);
        var p = panel.Transform;
        // Made before the widgets, because their listeners are its methods. In each sprite list
        // the off picture is entry 0 and the on picture entry 1, so a list in the other order
        // would show the opposite state.
        var menu = layer.AddComponent(new Option_Menu
        {
            Sound_Control = sound, DataControl = data, LevelLabels = labels,
            MusicSpriteList = [art["ui/musicOff"], art["ui/musicOn"]],
            SoundSpriteList = [art["ui/soundOff"], art["ui/soundOn"]],
            LevelsSpriteList = [art["ui/levelsOff"], art["ui/levelsOn"]],
            AwaySpriteList = [art["ui/awayOff"], art["ui/awayOn"]],
        });

        RoundButton(scene, p, "OptionCloseBtn", TopRight, new Vector2(-105, -105), 115, new ColorRgba(235, 90, 100), art, "ui/close")
            .AddListener(menu.Option_Menu_Close);
        // Goes straight to the caller's action; the menu takes no part in it.
        RoundButton(scene, p, "ShareBtn", TopLeft, new Vector2(105, -105), 115, new ColorRgba(150, 230, 200), art, "ui/share")
            .AddListener(shareLink);
        // Each switch with its volume beside it: the switch turns the sound on and off, the slider sets how loud.
        menu.MusicBtn = Switch(scene, p, "MusicBtn", new Vector2(-290, 430), art["ui/musicOn"]);
        menu.MusicBtn.AddListener(menu.MusicBtn_OnClick);
        (menu.MusicVolumeSlider, menu.MusicVolumeText) = VolumeSlider(scene, p, "MusicVolume", 430, art);
        // Attached after VolumeSlider has set the starting value, so building the screen reports
        // no change of volume.
        menu.MusicVolumeSlider.AddListener(menu.MusicVolume_OnChanged);
        menu.SoundBtn = Switch(scene, p, "SoundBtn", new Vector2(-290, 240), art["ui/soundOn"]);
        menu.SoundBtn.AddListener(menu.SoundBtn_OnClick);
        (menu.SoundVolumeSlider, menu.SoundVolumeText) = VolumeSlider(scene, p, "SoundVolume", 240, art);
        menu.SoundVolumeSlider.AddListener(menu.SoundVolume_OnChanged);
        // Must follow both sliders, because SliderParts reads the finished label, fill and handle.
        layer.AddComponent(new VolumeSliderDim { Music = SliderParts(menu.MusicVolumeSlider, menu.MusicVolumeText), Sound = SliderParts(menu.SoundVolumeSlider, menu.SoundVolumeText) });
        // Under them, the two plain switches, each named where a slider would be: the level numbers over the fish,
        // and the coins for the time the game was closed.
        menu.LevelsBtn = Switch(scene, p, "LevelsBtn", new Vector2(-290, 65), art["ui/levelsOff"], 150);
        menu.LevelsBtn.AddListener(menu.LevelsBtn_OnClick);
        // The label spans -140 to 360 from the middle, the same columns as the sliders above. The
        // smaller switch ends at -290 + 75 = -215, which leaves 75 units between them.
        menu.LevelsText = Label(scene, p, "LevelsText", Center, new Vector2(110, 65), new Vector2(500, 70), "", 46, Soft, TextAlign.Left);
        menu.LevelsText.BestFit = true;
        menu.AwayBtn = Switch(scene, p, "AwayBtn", new Vector2(-290, -90), art["ui/awayOff"], 150);
        menu.AwayBtn.AddListener(menu.AwayBtn_OnClick);
        menu.AwayText = Label(scene, p, "AwayText", Center, new Vector2(110, -90), new Vector2(500, 70), "", 46, Soft, TextAlign.Left);
        menu.AwayText.BestFit = true;
        // Gives the menu the platform's settings store.
        menu.PlayerSettings = scene.Device.Platform.Settings;

        // The words start in English, as do those of the two keys and the hint below; the menu
        // keeps each label so that its text can be changed later.
        menu.CloudNoticeText = Label(scene, p, "CloudNoticeText", Center, new Vector2(0, -235), new Vector2(800, 140), TextTable.Shown(TextSet.English, TextTable.CloudNoticeText), 48, Soft);
        menu.CloudNoticeText.Wrap = true;
        menu.CloudNoticeText.BestFit = true;
        // The keys' centres are 420 apart and each is 360 wide, so 60 units separate them.
        var (save, saveText) = KeyButton(scene, p, "CloudSaveBtn", new Vector2(-210, -380), new Vector2(360, 150), StorageKey, art, "CloudSaveText", TextTable.EnglishText(TextTable.SaveText), 60);
        save.AddListener(menu.CloudSaveBtn_OnClick);
        var (load, loadText) = KeyButton(scene, p, "CloudLoadBtn", new Vector2(210, -380), new Vector2(360, 150), StorageKey, art, "CloudLoadText", TextTable.EnglishText(TextTable.CloudLoadText), 60);
        load.AddListener(menu.CloudLoadBtn_OnClick);
        menu.CloudSaveText = saveText;
        menu.CloudLoadText = loadText;
        // Set before the hint label is made, so the folder is already in place when
        // menu.ExportHint supplies its words.
        menu.ExportFolder = GameExport.Folder(scene.Device.Platform.DataDirectory);
        var hint = Label(scene, p, "ExportHintText", Center, new Vector2(0, -555), new Vector2(800, 150),
            menu.ExportHint(TextSet.English), 34, Soft);
        hint.Wrap = true;
        hint.BestFit = true;
        menu.ExportHintText = hint;

        BuildOverlay(scene, p, art, menu);
        BuildExportList(scene, p, art, menu);
        // Comes last and closes the finished dialog with everything on it.
        layer.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes a picture that is also a button. The picture passed in is just the starting one, "on"
    /// for music and sound, "off" for levels and away; the click listener is left to the caller.
    /// </summary>
    private static Button Switch(Host.Scene scene, Transform panel, string name, Vector2 position, Sprite picture, float size = 190)
    {
        // The button's own picture shows the switch's state.
        var image = Picture(scene, panel, name, Center, position, new Vector2(size, size), picture, ColorRgba.White);
        return image.Owner.AddComponent(new Button());
    }

    /// <summary>A volume slider right of its switch, at the switch's height, with its name above the track.</summary>
    private static (Slider Slider, Text Label) VolumeSlider(Host.Scene scene, Transform panel, string name, float y, ArtBook art)
    {
        // The name covers y + 15 to y + 85 and the area below it y - 85 to y + 15, so they meet
        // without overlapping. For the music slider at 430 that is 445 to 515 and 345 to 445.
        var label = Label(scene, panel, name + "Text", Center, new Vector2(110, y + 50), new Vector2(500, 70), "", 46, Soft, TextAlign.Left);
        label.BestFit = true;
        // Taller than the track it shows, so a finger or a quick click need not hit the thin bar itself.
        var area = Node(scene, panel, name + "Slider", Center, new Vector2(110, y - 35), new Vector2(500, 100));
        // A fully transparent picture draws nothing but gives the pointer something to hit across
        // the area's whole height. The track and the fill let the pointer through to it.
        area.AddComponent(new Image { Color = ColorRgba.Clear });
        var track = Picture(scene, area.Transform, name + "Track", Center, Vector2.Zero, new Vector2(500, 30), art["ui/pill"], new ColorRgba(255, 255, 255, 45), catchesPointer: false);
        // Must stay a child of the track, since SliderParts finds the track as the fill's parent.
        var fill = Picture(scene, track.Transform, name + "Fill", Center, Vector2.Zero, new Vector2(500, 30), art["ui/pill"], SliderFill, catchesPointer: false);
        // Anchored to the right end of the area, which matches the full value set below. At 80
        // units it stands well above the 30-unit track.
        var handle = Picture(scene, area.Transform, name + "Handle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(80, 80), art["ui/button"], ColorRgba.White);
        var slider = area.AddComponent(new Slider { Fill = fill, Handle = handle.Owner.GetComponent<RectTransform>() });
        // Starts at full without raising a change, so the slider has a valid position before the
        // player's setting reaches it.
        slider.SetValueWithoutNotify(1f);
        return (slider, label);
    }

    /// <summary>What a volume slider shows: its name, its track, its fill and its handle.</summary>
    private static Graphic[] SliderParts(Slider slider, Text label) =>
        [label, slider.Fill!.Owner.Transform.Parent!.Owner.GetComponent<Image>()!, slider.Fill, slider.Handle!.Owner.GetComponent<Image>()!];

    /// <summary>
    /// Adds the information page: a heading, a longer text and a close button over the whole panel.
    /// The menu gets each part it needs to fill or close the page.
    /// </summary>
    private static void BuildOverlay(Host.Scene scene, Transform panel, ArtBook art, Option_Menu menu)
    {
        var overlay = Fill(scene, panel, "CloudInfoImg");
        // The dialog picture covers the switches and keys beneath, so the page reads as a separate
        // one. The menu keeps this Image, and the page's object is reached through its Owner.
        var image = overlay.AddComponent(new Image { Sprite = art["ui/dialog"] });
        menu.CloudInfoImg = image;
        menu.CloudInfoText = Label(scene, overlay.Transform, "CloudInfoText", Center, new Vector2(0, 300), new Vector2(800, 150), "", 84, Ink);
        menu.CloudInfoPathText = Label(scene, overlay.Transform, "CloudInfoPathText", Center, new Vector2(0, 30), new Vector2(800, 320), "", 40, Soft);
        // Wrapping and fitting together let a long path break over several lines and then shrink
        // until it fits the 320-unit height.
        menu.CloudInfoPathText.Wrap = true;
        menu.CloudInfoPathText.BestFit = true;
        menu.CloudInfoCloseBtn = RoundButton(scene, overlay.Transform, "CloudInfoCloseBtn", Center, new Vector2(0, -340), 160, new ColorRgba(235, 90, 100), art, "ui/close");
        menu.CloudInfoCloseBtn.AddListener(menu.CloudInfoCloseBtn_OnClick);
        overlay.SetActive(false);
    }

    /// <summary>
    /// Adds the page that lists the exports: the folder's name and a close button on top, a
    /// scrolling view below, and a message for an empty list. It creates no rows, just the template
    /// they are made from.
    /// </summary>
    private static void BuildExportList(Host.Scene scene, Transform panel, ArtBook art, Option_Menu menu)
    {
        var list = Fill(scene, panel, "ExportList");
        list.AddComponent(new Image { Sprite = art["ui/dialog"] });
        menu.ExportList = list;
        var t = list.Transform;
        // Shifted 60 left of the middle to leave room for the close button: the text ends at 280,
        // and the button begins near 297.
        menu.ExportListFolderText = Label(scene, t, "ExportListFolderText", Top, new Vector2(-60, -105), new Vector2(680, 140), "", 36, Soft);
        menu.ExportListFolderText.Wrap = true;
        menu.ExportListFolderText.BestFit = true;
        RoundButton(scene, t, "ExportListCloseBtn", TopRight, new Vector2(-105, -105), 115, new ColorRgba(235, 90, 100), art, "ui/close")
            .AddListener(menu.ExportListCloseBtn_OnClick);

        // No sprite, just a faint dark tint behind the rows. The view spans 400 above the middle
        // to 540 below it, which keeps it under the header.
        var view = Picture(scene, t, "ExportListView", Center, new Vector2(0, -70), new Vector2(820, 940), null, new ColorRgba(0, 0, 0, 70));
        menu.ExportListView = view.Owner.AddComponent(new ScrollRect());
        // Starts with no height and has its pivot at the top, so as rows are added it grows
        // downwards from the view's upper edge.
        var content = Node(scene, view.Transform, "ExportListContent", Top, Vector2.Zero, new Vector2(820, 0), new Vector2(0.5f, 1f));
        content.AddComponent(new VerticalLayout { Spacing = 14, PaddingTop = 14, PaddingBottom = 14 });
        menu.ExportListContent = content.Transform;
        var empty = OwnWords.On(t).Add(Label(scene, t, "ExportListEmptyText", Center, new Vector2(0, -70), new Vector2(760, 300),
            "", 42, Soft), DesktopText.ExportNone);
        empty.Wrap = true;
        empty.BestFit = true;
        // The menu keeps the object and not the text, since this message is shown or hidden as a
        // whole.
        menu.ExportListEmptyText = empty.Owner;
        // The function runs when a row is wanted, not here, and builds into the scene it is given
        // as s. Code that makes rows relies on the button and on the label named "ExportFileText"
        // being present.
        menu.ExportRow_Template = new Template("ExportFileBtn", s =>
        {
            var row = new SceneObject(s, "ExportFileBtn");
            // Each row is 780 wide in a content of 820, so 20 units stay free on either side; the
            // VerticalLayout sets its height in the list.
            row.AddComponent(new RectTransform()).Set(Top, Top, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780, 140));
            row.AddComponent(new Image { Sprite = art["ui/key"], Color = new ColorRgba(70, 150, 235) });
            // No listener is attached, because the file a row stands for is not known until the
            // row is used.
            row.AddComponent(new Button());
            var name = Label(s, row.Transform, "ExportFileText", Center, new Vector2(0, 4), new Vector2(720, 116), "", 42, Ink);
            name.BestFit = true;
            return row;
        });
        list.SetActive(false);
    }
}
