using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The pieces the hub's controls and its dialogs are made of: round icon buttons, worded keys, dialog panels.</summary>
internal static class ShellWidgets
{
    public static readonly ColorRgba Ink = new(255, 255, 255);
    public static readonly ColorRgba Backdrop = new(0, 0, 0, 150);

    /// <summary>A round button in a tint, with an icon on it when one is named.</summary>
    public static Button RoundButton(Host.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, float size,
        ColorRgba tint, ArtBook art, string? icon)
    {
        var face = Picture(scene, parent, name, anchor, position, new Vector2(size, size), art["ui/button"], tint);
        if (icon is not null)
            Picture(scene, face.Transform, name + "Icon", Center, new Vector2(0, size * 0.02f), new Vector2(size * 0.62f, size * 0.62f), art[icon], ColorRgba.White, false);
        return face.Owner.AddComponent(new Button());
    }

    /// <summary>
    /// A wide key in a tint with its words on it; the words shrink to fit the key, and a language whose size table
    /// makes them smaller grows them back towards the key's own size where they fit.
    /// </summary>
    public static (Button Button, Text Label) KeyButton(Host.Scene scene, Transform parent, string name, Vector2 position, Vector2 size,
        ColorRgba tint, ArtBook art, string labelName, string words, float fontSize)
    {
        var face = Picture(scene, parent, name, Center, position, size, art["ui/key"], tint);
        var label = Label(scene, face.Transform, labelName, Center, new Vector2(0, size.Y * 0.03f), new Vector2(size.X - 40, size.Y - 30), words, fontSize, Ink);
        label.Wrap = true;
        label.BestFit = true;
        label.MaxFontSize = fontSize;
        return (face.Owner.AddComponent(new Button()), label);
    }

    /// <summary>
    /// A dialog: a layer over the whole canvas that dims what lies behind and takes every click while open, with an
    /// opaque panel in its middle. Returns the layer (the screen's object) and the panel to fill.
    /// </summary>
    public static (SceneObject Layer, Image Panel) Dialog(Host.Scene scene, Transform canvas, string name, Vector2 panelSize, ArtBook art)
    {
        var layer = Fill(scene, canvas, name);
        layer.AddComponent(new ModalLayer { Backdrop = Backdrop });
        var panel = Picture(scene, layer.Transform, name + "Panel", Center, Vector2.Zero, panelSize, art["ui/dialog"], ColorRgba.White);
        return (layer, panel);
    }
}
