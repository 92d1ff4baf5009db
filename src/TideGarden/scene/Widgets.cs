/*
 * Creates canvas objects under a given parent and returns the part a screen goes on to use.
 * Picture and Label place their object through Node and add an image or a text to it, and Gauge
 * stacks two pictures. Node pins a fixed size to one anchor point, while Fill takes its size from
 * the parent.
 */
using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Scene;

/// <summary>Small builders for the widgets of a canvas, so screens read as a layout rather than as plumbing.</summary>
internal static class Widgets
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Position places the object's centre unless a pivot is given.
    /// </summary>
    public static SceneObject Node(Host.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(scene, name, parent);
        obj.AddComponent(new RectTransform()).Set(anchor, anchor, pivot ?? Center, position, size);
        return obj;
    }

    /// <summary>A node stretched over its whole parent.</summary>
    public static SceneObject Fill(Host.Scene scene, Transform parent, string name)
    {
        var obj = new SceneObject(scene, name, parent);
        // Anchored to the parent's corners with zero offset and size, the object follows the
        // parent's rectangle.
        obj.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    public static Image Picture(Host.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite, ColorRgba color, bool catchesPointer = true)
    {
        var image = Node(scene, parent, name, anchor, position, size).AddComponent(new Image { Sprite = sprite, Color = color });
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Text Label(Host.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string value, float fontSize, ColorRgba color, TextAlign align = TextAlign.Center)
        => Node(scene, parent, name, anchor, position, size)
            .AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Align = align });

    /// <summary>A gauge: a dim bar with a bright bar over it that fills from the left.</summary>
    public static Image Gauge(Host.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite bar, ColorRgba fill)
    {
        // The front is a child of the back, so both move together. The caller gets only the front
        // and raises its fill from 0; hiding it leaves the dim bar, black at 110/255 or about 43%
        // opacity.
        var back = Picture(scene, parent, name + "Back", anchor, position, size, bar, new ColorRgba(0, 0, 0, 110), catchesPointer: false);
        var front = Picture(scene, back.Transform, name, Center, Vector2.Zero, size, bar, fill, catchesPointer: false);
        front.FillAmount = 0f;
        return front;
    }
}
