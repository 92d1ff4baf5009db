using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// The root of a widget tree, laid out at a reference resolution and scaled to fit the window; it draws its widgets
/// back to front in one pass and takes the pointer topmost first.
/// </summary>
/// <remarks>
/// What the tank would draw (a sprite, world text, particles) placed under a widget is drawn by the canvas instead,
/// in the widget's plane: centred on the widget's pivot, one canvas unit per unit of the widget's space, seen face-on
/// with x to the right and y up, so a model turned 90° about y shows its side. It draws after the widget's own
/// graphic, in child order, and a scroll view clips it like any widget.
/// </remarks>
public sealed partial class Canvas : Component
{
    private enum Kind : byte { Graphic, Model, ClipBegin, ClipEnd, Catcher, Blocker, Cover }

    /// <summary>One step of the back-to-front pass; hit tests read the same list front to back.</summary>
    private struct Entry
    {
        public Kind Kind;
        /// <summary>The widget a hit lands on; for a model, the widget whose plane it is drawn in.</summary>
        public SceneObject Owner;
        public Graphic? Graphic;
        public IWorldDrawable? Model;
        public Button? Button;
        public ModalLayer? Modal;
        /// <summary>Canvas units; for a model, its widget's pivot in X and Y.</summary>
        public Vector4 Rect;
        /// <summary>The part of the canvas this entry may draw on and be hit in.</summary>
        public Vector4 Clip;
        /// <summary>The widget's scale (for a model, the pressed-button shrink above it).</summary>
        public float Scale;
    }

    /// <summary>The components of one object that the layout cares about, found in one pass.</summary>
    private struct Parts
    {
        public RectTransform? Rect;
        public Graphic? Graphic;
        public Button? Button;
        public ScrollRect? Scroll;
        public VerticalLayout? Rows;
        public ModalLayer? Modal;
        public bool Models;

        public static Parts Of(SceneObject obj)
        {
            var parts = default(Parts);
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case RectTransform r: parts.Rect ??= r; break;
                    case Graphic g: parts.Graphic ??= g; break;
                    case Button b: parts.Button ??= b; break;
                    case ScrollRect s: parts.Scroll ??= s; break;
                    case VerticalLayout v: parts.Rows ??= v; break;
                    case ModalLayer m: parts.Modal ??= m; break;
                    case IWorldDrawable: parts.Models = true; break;
                }
            }
            return parts;
        }
    }

    // PERF: plain arrays with a count, not lists: the code of a framework list of our own structs is compiled on
    // first call, which is the first frame of every start.
    private Entry[] entries = new Entry[64];
    private int entryCount;
    private LaidOut[] widgets = new LaidOut[64];
    private int widgetCount;

    private readonly record struct LaidOut(RectTransform Rect, Vector4 Clip);

    private void AddEntry(in Entry entry)
    {
        if (entryCount == entries.Length) entries = Grown(entries, entryCount);
        entries[entryCount++] = entry;
    }

    /// <summary>Twice the room, the first <paramref name="count"/> items kept (the non-generic copy: see above).</summary>
    private static T[] Grown<T>(T[] items, int count) where T : struct
    {
        var bigger = new T[items.Length * 2];
        Array.Copy(items, bigger, count);
        return bigger;
    }
    private OrthoCamera? modelCamera;
    private int screenHeight;
    private IRenderer renderer = null!;

    public Vector2 ReferenceResolution { get; set => LayoutSet(ref field, value); } = new(1080, 1920);

    /// <summary>Canvases with a higher order draw later and take the pointer first; equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    internal int CreationIndex { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in its own units: the reference size stretched to the window's shape.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The topmost open <see cref="ModalLayer"/> as of the last layout, or null.</summary>
    public SceneObject? TopModal { get; private set; }

    /// <summary>
    /// Where the scene's <see cref="Scene.StillBehind"/> widget lies in this canvas as of the last layout: the number of
    /// draw steps up to and including its own look (or that of <see cref="Scene.StillThrough"/> after it), and its
    /// rectangle in screen pixels; -1 when it is not laid out here (or lies inside a scrolled list, which would split a clip).
    /// </summary>
    internal int StillCut { get; private set; } = -1;
    internal Vector4 StillRect { get; private set; }

    protected internal override void Attached() => Scene.Register(this);

    /// <summary>How many times the canvas has been laid out.</summary>
    internal int Layouts { get; private set; }

    // What the last layout was made from, whether it met a held button that only the drawing shrinks, and whether
    // it was a drawing that shrank one.
    private (int Stamp, int Width, int Height) laidOut = (-1, 0, 0);
    private bool heldButtons, shrankHeld;

    /// <summary>
    /// Lays the canvas out for the pointer, unless the last layout still holds: nothing changed since and it shrank no
    /// held button (the pointer meets the buttons at their full size).
    /// </summary>
    // PERF: an open screen's rows are not placed again every frame for a pointer that finds them where they were.
    internal void LayoutForInput(int screenWidth, int screenHeight, IRenderer renderer)
    {
        if (!shrankHeld && laidOut == (Scene.LayoutStamp, screenWidth, screenHeight) && ArrangeChangedRows()) return;
        Layout(screenWidth, screenHeight, renderer);
    }

    /// <summary>Lays the canvas out for drawing, unless the last layout still holds: nothing changed since and no button is held.</summary>
    internal void LayoutForDrawing(int screenWidth, int screenHeight, IRenderer renderer)
    {
        if (!heldButtons && laidOut == (Scene.LayoutStamp, screenWidth, screenHeight) && ArrangeChangedRows()) return;
        Layout(screenWidth, screenHeight, renderer, drawing: true);
    }

    /// <summary>Places every active widget; the drawing pass also applies the pressed look, the input pass does not,
    /// so a button shrinking under the pointer never moves its own edge away from a release.</summary>
    internal void Layout(int screenWidth, int screenHeight, IRenderer renderer, bool drawing = false)
    {
        Layouts++;
        Scene.LayoutsDone++;
        laidOut = (Scene.LayoutStamp, screenWidth, screenHeight);
        heldButtons = false;
        shrankHeld = false;
        // Rows that fit their texts measure them.
        this.renderer = renderer;
        Scale = MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        if (Scale <= 0) Scale = 1f;
        Size = new Vector2(screenWidth / Scale, screenHeight / Scale);
        this.screenHeight = screenHeight;
        // Cleared, not only forgotten, so a widget gone from the tree is not kept alive by an old entry.
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        Array.Clear(widgets, 0, widgetCount);
        widgetCount = 0;
        TopModal = null;
        StillCut = -1;
        var all = new Vector4(0, 0, Size.X, Size.Y);
        LayoutChildren(Owner.Transform, all, Vector2.One, all, Owner, Size * 0.5f, 1f, null, null, drawing);
    }

    private void LayoutChildren(Transform parent, Vector4 parentRect, Vector2 parentScale, Vector4 clip,
        SceneObject plane, Vector2 planePivot, float press, VerticalLayout? rows, ScrollRect? scroll, bool drawing, bool clippedByList = false)
    {
        float cursor = rows is null ? 0f : parentRect.Y + parentRect.W - rows.PaddingTop * parentScale.Y;
        bool contentPlaced = false;
        var line = parent.Owner.GetComponent<HorizontalLayout>();
        if (line is not null)
        {
            line.Arrange(parent, parentRect, parentScale, renderer, Scale);
            NoteArranged(line, parentRect, parentScale);
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.Owner;
            if (!obj.ActiveSelf) continue;
            var parts = Parts.Of(obj);
            var local = child.LocalScale;
            var scale = parentScale * new Vector2(local.X, local.Y);
            var rect = parts.Rect;
            if (rect is null)
            {
                // Not a widget: a model, or a holder of models, in the plane of the widget above it.
                if (parts.Models) AddModels(obj, plane, planePivot, clip, press);
                LayoutChildren(child, parentRect, scale, clip, plane, planePivot, press, null, null, drawing, clippedByList);
                continue;
            }

            if (line is null) rect.Layout(parentRect, parentScale, scale);
            var r = rect.Rect;
            if (parts.Rows is { FitHeight: true } || rows is not null)
            {
                float height = PreferredHeight(child, rect, parts.Rows, scale);
                if (rows is not null)
                {
                    r = new Vector4(r.X, cursor - height, r.Z, height);
                    cursor -= height + rows.Spacing * parentScale.Y;
                }
                else
                {
                    float pivotY = r.Y + r.W * rect.Pivot.Y;
                    r = new Vector4(r.X, pivotY - height * rect.Pivot.Y, r.Z, height);
                }
            }
            if (scroll is not null && !contentPlaced && (scroll.Content is null || scroll.Content == rect))
            {
                contentPlaced = true;
                scroll.Measured(r.W, parentRect.W);
                r.Y += parentRect.Y + parentRect.W + scroll.Offset - (r.Y + r.W);
            }
            bool shrinks = parts.Button is { IsPressed: true, PressedScale: > 0f };
            heldButtons |= shrinks && !drawing;
            if (drawing && shrinks && parts.Button is { } held)
            {
                shrankHeld = true;
                // Shrinks about the pivot after placement, so a held row never moves its neighbours.
                float k = held.PressedScale;
                var pivotAt = new Vector2(r.X + r.Z * rect.Pivot.X, r.Y + r.W * rect.Pivot.Y);
                r = new Vector4(pivotAt.X - r.Z * k * rect.Pivot.X, pivotAt.Y - r.W * k * rect.Pivot.Y, r.Z * k, r.W * k);
                scale *= k;
                press *= k;
            }
            rect.Rect = r;

            if (parts.Modal is { } modal)
            {
                TopModal = obj;
                AddEntry(new Entry { Kind = Kind.Blocker, Owner = obj, Modal = modal, Rect = new Vector4(0, 0, Size.X, Size.Y), Clip = clip });
            }
            if (widgetCount == widgets.Length) widgets = Grown(widgets, widgetCount);
            widgets[widgetCount++] = new LaidOut(rect, clip);
            rect.GraphicStep = parts.Graphic is null ? -1 : entryCount;
            if (parts.Graphic is { } graphic)
                AddEntry(new Entry { Kind = Kind.Graphic, Owner = obj, Graphic = graphic, Rect = r, Clip = clip, Scale = scale.Y });
            if (!clippedByList && ReferenceEquals(obj, Scene.StillBehind))
            {
                StillCut = entryCount;
                StillRect = r * Scale;
            }
            else if (!clippedByList && StillCut >= 0 && ReferenceEquals(obj, Scene.StillThrough)) StillCut = entryCount;
            var pivot = new Vector2(r.X + r.Z * rect.Pivot.X, r.Y + r.W * rect.Pivot.Y);
            if (parts.Models) AddModels(obj, obj, pivot, clip, press);

            // PERF: a row far out of its list's view is placed, but what lies on it is not: a list of 76 rows lays
            // out the few in view. A row's pictures may overhang it by up to its own size and still show.
            if (scroll is not null || clippedByList)
            {
                var reach = new Vector4(r.X - r.Z, r.Y - r.W, r.Z * 3, r.W * 3);
                if (!Overlaps(reach, clip)) continue;
            }
            var inner = clip;
            if (parts.Scroll is not null)
            {
                inner = Intersect(clip, r);
                AddEntry(new Entry { Kind = Kind.ClipBegin, Owner = obj, Rect = inner, Clip = inner });
                AddEntry(new Entry { Kind = Kind.Catcher, Owner = obj, Rect = r, Clip = inner });
            }
            LayoutChildren(child, r, scale, inner, obj, pivot, press, parts.Rows, parts.Scroll, drawing, clippedByList || parts.Scroll is not null);
            if (parts.Scroll is not null) AddEntry(new Entry { Kind = Kind.ClipEnd, Owner = obj });
            if (parts.Button is { } button)
                AddEntry(new Entry { Kind = Kind.Cover, Owner = obj, Button = button, Graphic = button.TargetGraphic ?? parts.Graphic, Clip = clip, Scale = scale.Y });
        }
    }

    /// <summary>A row's height in a vertical layout: its own, or the sum of its rows when it fits them.</summary>
    private static float PreferredHeight(Transform node, RectTransform rect, VerticalLayout? rows, Vector2 scale)
    {
        if (rows is not { FitHeight: true }) return rect.SizeDelta.Y * scale.Y;
        float height = (rows.PaddingTop + rows.PaddingBottom) * scale.Y;
        int count = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.Owner.ActiveSelf) continue;
            var parts = Parts.Of(child.Owner);
            if (parts.Rect is null) continue;
            var local = child.LocalScale;
            height += PreferredHeight(child, parts.Rect, parts.Rows, scale * new Vector2(local.X, local.Y));
            count++;
        }
        if (count > 1) height += rows.Spacing * scale.Y * (count - 1);
        return height;
    }

    private void AddModels(SceneObject obj, SceneObject plane, Vector2 pivot, Vector4 clip, float press)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IWorldDrawable model)
                AddEntry(new Entry { Kind = Kind.Model, Owner = plane, Model = model, Rect = new Vector4(pivot, 0, 0), Clip = clip, Scale = press });
    }

    internal int DrawSteps => entryCount;

    internal void Draw(IRenderer renderer) => Draw(renderer, 0, entryCount);

    /// <summary>The draw steps from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    internal void Draw(IRenderer renderer, int from, int to)
    {
        to = Math.Min(to, entryCount);
        for (int i = from; i < to; i++)
        {
            ref readonly var e = ref entries[i];
            switch (e.Kind)
            {
                case Kind.Graphic:
                    // PERF: rows scrolled out of a list are skipped, not drawn under the clip.
                    if (e.Scale <= 0f || !Overlaps(e.Rect, e.Clip)) continue;
                    e.Graphic!.Draw(renderer, e.Rect * Scale, Scale * e.Scale);
                    break;
                case Kind.Model:
                    DrawModel(renderer, e);
                    break;
                case Kind.ClipBegin:
                    renderer.PushClip(e.Rect * Scale);
                    break;
                case Kind.ClipEnd:
                    renderer.PopClip();
                    break;
                case Kind.Blocker:
                    if (e.Modal!.Backdrop.A > 0) renderer.DrawQuad(null, ScreenQuad(e.Rect * Scale), e.Modal.Backdrop, BlendMode.Alpha);
                    break;
                case Kind.Cover:
                    DrawCover(renderer, e);
                    break;
            }
        }
    }

    private void DrawCover(IRenderer renderer, in Entry e)
    {
        var button = e.Button!;
        var cover = !button.Interactable ? button.DisabledCover : button.IsPressed ? button.PressedCover : ColorRgba.Clear;
        var target = e.Graphic;
        if (cover.A == 0 || target is null || target.Color.A == 0) return;
        var rect = target.Owner.GetComponent<RectTransform>();
        if (rect is null || !target.Owner.ActiveInHierarchy || !Overlaps(rect.Rect, e.Clip)) return;
        // The target draws itself once more in the cover's colour, so the cover has the button's own shape.
        var own = target.Color;
        target.Color = cover with { A = (byte)(cover.A * own.A / 255) };
        try { target.Draw(renderer, rect.Rect * Scale, Scale * e.Scale); }
        finally { target.Color = own; }
    }

    private void DrawModel(IRenderer renderer, in Entry e)
    {
        var device = Scene.Device;
        float k = Scale * e.Scale;
        if (k <= 0f || device.ScreenHeight <= 0 || device.ScreenWidth <= 0) return;
        if (modelCamera is null)
        {
            // A camera of the canvas's own, in no list of the scene: it only maps a widget's plane to the screen.
            modelCamera = new SceneObject(Scene, Owner.Name + " models").AddComponent(new OrthoCamera());
        }
        var camera = modelCamera;
        var plane = e.Owner.Transform;
        camera.Transform.Rotation = plane.Rotation * FaceOn;
        camera.OrthographicSize = device.ScreenHeight / (2f * k);
        var pivot = new Vector2(e.Rect.X, e.Rect.Y) * Scale;
        var fromCentre = (pivot - new Vector2(device.ScreenWidth, device.ScreenHeight) * 0.5f) / k;
        camera.Transform.Position = plane.Position - camera.Right * fromCentre.X - camera.Up * fromCentre.Y - camera.Forward * 1000f;
        e.Model!.Draw(renderer, camera);
    }

    /// <summary>Turns the tank camera's view (along -x, right +z) into a widget's (along +z, right +x).</summary>
    private static readonly Quaternion FaceOn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>Whether anything above the object, or the object itself, is a widget or a canvas: then a canvas draws it.</summary>
    internal static bool DrawnByCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RectTransform or Canvas) return true;
        }
        return false;
    }

    private static Quad ScreenQuad(Vector4 r) => new()
    {
        P0 = new Vector2(r.X, r.Y), P1 = new Vector2(r.X + r.Z, r.Y),
        P2 = new Vector2(r.X + r.Z, r.Y + r.W), P3 = new Vector2(r.X, r.Y + r.W),
    };

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static bool Overlaps(Vector4 r, Vector4 clip) =>
        clip.Z > 0f && clip.W > 0f && r.X <= clip.X + clip.Z && r.X + r.Z >= clip.X && r.Y <= clip.Y + clip.W && r.Y + r.W >= clip.Y;

    private static bool Contains(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
}
