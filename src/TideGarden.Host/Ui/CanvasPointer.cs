using System.Numerics;
using System.Runtime.InteropServices;

namespace TideGarden.Host;

/// <summary>The pointer on a canvas: hit tests topmost first, clicks, the pressed look, wheel and drag of scroll views.</summary>
public sealed partial class Canvas
{
    private Button? pressedButton;
    private Button? pressedLook;
    private ScrollRect? dragScroll;
    private Slider? dragSlider;
    private bool pointerDown;
    private bool dragging;
    private Vector2 pressedAt;
    private Vector2 dragLast;

    /// <summary>
    /// The topmost widget under the pointer in this frame's input pass, counting graphics that only show what they
    /// are (<see cref="Graphic.HoverTarget"/>) as well as those that catch it; an open screen's backdrop counts too.
    /// Null over nothing, when a canvas above caught the pointer, or while the pointer is out of the window.
    /// </summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>Screen pixels a held pointer must move before it drags a scroll view instead of clicking.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// Handles this frame's pointer and reports whether a widget caught it. <paramref name="blocked"/>: a canvas above
    /// already caught it, so this one sees the pointer over nothing (a press it began still ends, without a click).
    /// </summary>
    internal bool HandlePointer(in FrameInput input, bool blocked)
    {
        var screen = input.PointerPosition;
        SceneObject? target = null;
        // A pointer out of the window rests on nothing; a drag it began carries on.
        bool over = !blocked && !input.PointerAway && Hit(screen / Scale, out target, out _);
        PointerTarget = blocked || input.PointerAway ? null : Hit(screen / Scale, out var hovered, out _, hover: true) ? hovered : null;
        var overButton = over ? FindAbove<Button>(target) : null;

        if (input.PointerPressed)
        {
            pointerDown = true;
            dragging = false;
            pressedAt = dragLast = screen;
            pressedButton = overButton is { Interactable: true } ? overButton : null;
            dragScroll = over && FindAbove<ScrollRect>(target) is { Draggable: true } scroll ? scroll : null;
            // A slider keeps the press to itself: it neither clicks a button below it nor drags its list.
            dragSlider = over && FindAbove<Slider>(target) is { Interactable: true } slider ? slider : null;
            if (dragSlider is not null)
            {
                pressedButton = null;
                dragScroll = null;
                dragSlider.IsDragged = true;
            }
        }
        if (dragSlider is not null)
        {
            dragSlider.SetFromPointer(screen / Scale);
            if (input.PointerReleased || !input.PointerHeld && !input.PointerPressed)
            {
                dragSlider.IsDragged = false;
                dragSlider = null;
            }
        }
        if (pointerDown && dragScroll is not null)
        {
            if (!dragging && Vector2.Distance(screen, pressedAt) > DragThreshold)
            {
                // From here the press is a drag: the list follows the pointer from where it went down, and nothing clicks.
                dragging = true;
                pressedButton = null;
                dragLast = pressedAt;
            }
            if (dragging)
            {
                dragScroll.ScrollBy((screen.Y - dragLast.Y) / Scale);
                dragLast = screen;
            }
        }
        if (over && input.Wheel != 0f && FindAbove<ScrollRect>(target) is { } wheeled)
            wheeled.ScrollBy(-input.Wheel * wheeled.WheelStep);

        if (pressedLook is not null) pressedLook.IsPressed = false;
        pressedLook = pointerDown && input.PointerHeld && !input.PointerReleased && pressedButton is not null && overButton == pressedButton
            ? pressedButton : null;
        if (pressedLook is not null) pressedLook.IsPressed = true;

        if (input.PointerReleased)
        {
            var clicked = pointerDown && !dragging && pressedButton is not null && overButton == pressedButton ? pressedButton : null;
            pointerDown = false;
            dragging = false;
            pressedButton = null;
            dragScroll = null;
            // Last, since a listener may open or close screens.
            clicked?.Click();
        }
        return over;
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer, or null (also when an open
    /// screen's backdrop or a scroll view's empty space catches it).</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Hit(screen / Scale, out _, out var graphic);
        return graphic;
    }

    /// <summary>Whether a screen point is over something of this canvas that catches the pointer.</summary>
    public bool CatchesPointer(Vector2 screen) => Hit(screen / Scale, out _, out _);

    /// <param name="hover">also count graphics that only show what they are under the pointer</param>
    private bool Hit(Vector2 p, out SceneObject? target, out Graphic? graphic, bool hover = false)
    {
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref readonly var e = ref entries[i];
            switch (e.Kind)
            {
                case Kind.Graphic when (e.Graphic!.RaycastTarget || hover && e.Graphic.HoverTarget) && Contains(e.Rect, p) && InClip(e.Clip, p):
                case Kind.Catcher when Contains(e.Rect, p) && InClip(e.Clip, p):
                    target = e.Owner;
                    graphic = e.Graphic;
                    return true;
                case Kind.Blocker:
                    target = e.Owner;
                    graphic = null;
                    return true;
            }
        }
        target = null;
        graphic = null;
        return false;
    }

    private static bool InClip(Vector4 clip, Vector2 p) => clip.Z > 0f && clip.W > 0f && Contains(clip, p);

    /// <summary>The nearest component of a kind on the object or above it, within this canvas.</summary>
    private T? FindAbove<T>(SceneObject? from) where T : Component
    {
        for (var t = from?.Transform; t is not null && t != Owner.Transform; t = t.Parent)
            if (t.Owner.GetComponent<T>() is { } found) return found;
        return null;
    }

    private bool IsWithin(SceneObject? obj, SceneObject ancestor)
    {
        for (var t = obj?.Transform; t is not null && t != Owner.Transform; t = t.Parent)
            if (t.Owner == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Lists every widget of the last layout, back to front: its rect in window pixels from the top-left, the part a
    /// scroll view leaves visible, its text, its button and whether a click at its visible middle would land on it.
    /// A row scrolled far out of its list is listed, but not what lies on it (that is not laid out); scroll the
    /// list to bring it in.
    /// </summary>
    public void CollectWidgets(List<WidgetInfo> into)
    {
        for (int i = 0; i < widgetCount; i++)
        {
            var (rect, clip) = widgets[i];
            var obj = rect.Owner;
            var r = rect.Rect;
            var visible = Intersect(r, clip);
            var button = obj.GetComponent<Button>();
            bool reachable = false;
            if (visible.Z > 0f && visible.W > 0f
                && Hit(new Vector2(visible.X + visible.Z * 0.5f, visible.Y + visible.W * 0.5f), out var target, out _))
                reachable = button is not null ? FindAbove<Button>(target) == button : IsWithin(target, obj);
            into.Add(new WidgetInfo(obj, ToWindow(r), ToWindow(visible), obj.GetComponent<Text>()?.Value, button, reachable));
        }
    }

    private Vector4 ToWindow(Vector4 r) => new(r.X * Scale, screenHeight - (r.Y + r.W) * Scale, r.Z * Scale, r.W * Scale);
}
