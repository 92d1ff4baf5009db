using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// The root of a widget tree, laid out at a reference resolution and scaled to fit the window; it draws its widgets
/// back to front and takes the pointer topmost first.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<(RectTransform Rect, Graphic Graphic, float Scale)> visible = new();
    private readonly List<RectTransform> stack = new();
    private Button? pressed;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortOrder { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in its own units: the reference size stretched to the window's shape.</summary>
    public Vector2 Size { get; private set; }

    protected internal override void Attached() => Scene.Register(this);

    /// <summary>Lays every active widget out for the window; the renderer measures texts that rows fit to.</summary>
    internal void Layout(int screenWidth, int screenHeight, IRenderer renderer)
    {
        Scale = MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        if (Scale <= 0) Scale = 1f;
        Size = new Vector2(screenWidth / Scale, screenHeight / Scale);
        visible.Clear();
        LayoutChildren(Owner.Transform, new Vector4(0, 0, Size.X, Size.Y), Vector2.One, renderer);
    }

    private void LayoutChildren(Transform parent, Vector4 parentRect, Vector2 parentScale, IRenderer renderer)
    {
        var row = parent.Owner.GetComponent<HorizontalLayout>();
        row?.Arrange(parent, parentRect, parentScale, renderer, Scale);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.Owner.ActiveSelf) continue;
            var rect = child.Owner.GetComponent<RectTransform>();
            var childRect = parentRect;
            var local = child.LocalScale;
            var scale = parentScale * new Vector2(local.X, local.Y);
            if (rect is not null)
            {
                if (row is null) rect.Layout(parentRect, parentScale, scale);
                childRect = rect.Rect;
                var graphic = child.Owner.GetComponent<Graphic>();
                if (graphic is not null) visible.Add((rect, graphic, scale.Y));
            }
            LayoutChildren(child, childRect, scale, renderer);
        }
    }

    /// <summary>Whether a screen point is over a widget that catches the pointer; fires button clicks on release.</summary>
    internal bool HandlePointer(in FrameInput input)
    {
        var over = HitTest(input.PointerPosition);
        if (input.PointerPressed) pressed = over?.Owner.GetComponent<Button>();
        if (input.PointerReleased)
        {
            var button = over?.Owner.GetComponent<Button>();
            var down = pressed;
            pressed = null;
            if (button is not null && button == down) button.Click();
        }
        return over is not null;
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        var p = screen / Scale;
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var (rect, graphic, _) = visible[i];
            if (!graphic.RaycastTarget) continue;
            var r = rect.Rect;
            if (p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W) return graphic;
        }
        return null;
    }

    internal void Draw(IRenderer renderer)
    {
        foreach (var (rect, graphic, scale) in visible)
        {
            var r = rect.Rect;
            if (scale <= 0f) continue;
            graphic.Draw(renderer, new Vector4(r.X * Scale, r.Y * Scale, r.Z * Scale, r.W * Scale), Scale * scale);
        }
    }
}
