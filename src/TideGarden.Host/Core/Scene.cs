using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// The running scene: every object, behaviour, collider and drawable, and one frame's fixed shape:
/// input snapshot, starts, frame steps, due delayed calls, drawing, end-of-frame routines, presentation.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneBehaviour> behaviours = new();
    // Beside each behaviour, whether it sleeps: the frame skips sleepers without touching them.
    private readonly List<bool> asleep = new();
    private readonly List<SceneBehaviour> pendingStart = new();
    private readonly List<BoxCollider> colliders = new();
    private readonly DrawOrder drawOrder = new();
    private readonly List<Canvas> canvases = new();
    private readonly Comparison<Canvas> canvasOrder = CompareCanvases;
    private int canvasesCreated;
    private int audioChannels;
    private bool paused;
    private bool quitting;

    public Scene(IDevice device, ulong seed)
    {
        Device = device;
        Random = new GameRandom(seed);
    }

    public IDevice Device { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; } = new();
    public Scheduler Scheduler { get; } = new();
    /// <summary>The camera that draws the tank and casts tap rays.</summary>
    public OrthoCamera? MainCamera { get; set; }
    public ColorRgba ClearColor { get; set; } = new(8, 30, 60);

    /// <summary>This frame's input.</summary>
    public FrameInput Input { get; private set; }
    /// <summary>The pointer is over a widget that catches it (tested against every canvas).</summary>
    public bool PointerOverWidget { get; private set; }
    public bool Quitting => quitting;
    /// <summary>How many frames were drawn (a hidden window's frames are not).</summary>
    public long FramesDrawn { get; private set; }

    public IReadOnlyList<SceneBehaviour> Behaviours => behaviours;

    /// <summary>The canvases back to front, as of the last frame.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Whether a screen point (bottom-left origin) is over something of an active canvas that catches the pointer.</summary>
    public bool CatchesPointerAt(Vector2 screen)
    {
        foreach (var canvas in canvases)
            if (canvas.Owner.ActiveInHierarchy && canvas.CatchesPointer(screen)) return true;
        return false;
    }

    internal void Register(SceneBehaviour behaviour)
    {
        behaviour.SceneIndex = behaviours.Count;
        behaviours.Add(behaviour);
        asleep.Add(behaviour.Asleep);
        pendingStart.Add(behaviour);
        if (behaviour is IWorldDrawable drawable) drawOrder.Add(drawable);
    }

    internal void Register(BoxCollider collider) => colliders.Add(collider);
    internal void Register(IWorldDrawable drawable) => drawOrder.Add(drawable);
    internal void Register(Canvas canvas)
    {
        canvas.CreationIndex = canvasesCreated++;
        canvases.Add(canvas);
    }
    internal int NextAudioChannel() => ++audioChannels;

    private int IndexOf(SceneBehaviour b) =>
        b.SceneIndex >= 0 && b.SceneIndex < behaviours.Count && ReferenceEquals(behaviours[b.SceneIndex], b) ? b.SceneIndex : -1;

    internal void SetAsleep(SceneBehaviour b, bool value)
    {
        int index = IndexOf(b);
        if (index >= 0) asleep[index] = value;
        if (b is IWorldDrawable drawable) drawOrder.SetAsleep(drawable, value);
    }

    /// <summary>An object was parented, or gained or lost a component.</summary>
    internal void HierarchyChanged()
    {
        drawOrder.ShapeChanged();
        LayoutChanged();
    }

    /// <summary>Counts the changes that can move a widget: a canvas laid out since the last one need not be laid out again.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>
    /// Something a canvas's layout reads has changed (an object shown or hidden, a size, a scroll); a new text in a
    /// row of texts side by side arranges only that row (<see cref="RowChanged"/>).
    /// </summary>
    internal void LayoutChanged() => LayoutStamp++;

    private HorizontalLayout[] rowsToArrange = new HorizontalLayout[4];
    private int rowsToArrangeCount;

    /// <summary>Rows whose texts changed since the last frame drawn (see <see cref="Canvas"/>).</summary>
    internal ReadOnlySpan<HorizontalLayout> RowsToArrange => rowsToArrange.AsSpan(0, rowsToArrangeCount);

    /// <summary>A text of the row changed: only the row needs arranging again, unless something else changed too.</summary>
    internal void RowChanged(HorizontalLayout row)
    {
        if (row.WaitsToArrange) return;
        row.WaitsToArrange = true;
        if (rowsToArrangeCount == rowsToArrange.Length) Array.Resize(ref rowsToArrange, rowsToArrange.Length * 2);
        rowsToArrange[rowsToArrangeCount++] = row;
    }

    private void RowsArranged()
    {
        for (int i = 0; i < rowsToArrangeCount; i++) rowsToArrange[i].WaitsToArrange = false;
        Array.Clear(rowsToArrange, 0, rowsToArrangeCount);
        rowsToArrangeCount = 0;
    }

    /// <summary>Counts the canvases' layouts, each of which may move every widget.</summary>
    internal int LayoutsDone { get; set; }

    internal void Unregister(Component component)
    {
        switch (component)
        {
            case BoxCollider c: colliders.Remove(c); break;
            case SceneBehaviour b:
                int index = IndexOf(b);
                if (index >= 0)
                {
                    behaviours.RemoveAt(index);
                    asleep.RemoveAt(index);
                    for (int i = index; i < behaviours.Count; i++) behaviours[i].SceneIndex = i;
                    b.SceneIndex = -1;
                }
                pendingStart.Remove(b);
                if (b is IWorldDrawable bd) drawOrder.Remove(bd);
                break;
            case IWorldDrawable d: drawOrder.Remove(d); break;
            case Canvas canvas: canvases.Remove(canvas); break;
        }
    }

    /// <summary>Builds a fresh object tree from a template and places it in the world.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build(this);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>The nearest active, enabled collider along the ray, unbounded in length.</summary>
    public RaycastHit? Raycast(in Ray ray)
    {
        BoxCollider? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            var d = c.Intersect(ray);
            if (d is float t && t < bestDistance) { bestDistance = t; best = c; }
        }
        return best is null ? null : new RaycastHit(best, bestDistance);
    }

    /// <summary>Starts every behaviour that is active and has not started yet; the first frame does this too.</summary>
    public void StartPending()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.IsActiveAndEnabled) continue;
            pendingStart.RemoveAt(i--);
            b.Started = true;
            b.SceneStart();
        }
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        var input = Device.BeginFrame();
        Input = input;
        Clock.Advance(input.FrameSeconds);
        if (input.Paused != paused)
        {
            paused = input.Paused;
            for (int i = 0; i < behaviours.Count; i++) behaviours[i].AppPaused(paused);
        }

        // Topmost canvas first: once one catches the pointer, the ones below see it over nothing.
        if (canvases.Count > 1) canvases.Sort(canvasOrder);
        bool over = false;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.Owner.ActiveInHierarchy) continue;
            canvas.LayoutForInput(Device.ScreenWidth, Device.ScreenHeight, Device.Renderer);
            over |= canvas.HandlePointer(input, blocked: over);
        }
        PointerOverWidget = over;

        StartPending();
        int count = behaviours.Count;
        bool ahead = count >= Prefetch.FromEntries;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            if (ahead) FetchAhead(i);
            if (asleep[i]) continue;
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.FrameStep();
        }
        Scheduler.RunDue(Clock.Time);
        // PERF: a window nobody sees costs its steps only; the first frame it shows again is drawn whole.
        if (input.Hidden) wasHidden = true;
        else
        {
            if (wasHidden) stillDrawn = null;
            wasHidden = false;
            Draw();
        }
        Scheduler.RunEndOfFrame();
        Device.EndFrame();
    }

    /// <summary>What the frame's loops fetch of a scene object and of a transform: the fields they read, header included.</summary>
    internal const int SceneObjectBytes = 64, TransformBytes = 96;

    /// <summary>
    /// Brings the behaviours a few steps ahead into the cache: far ahead the behaviour itself, nearer its object and
    /// transform, which can be found only once the behaviour has arrived.
    /// </summary>
    private void FetchAhead(int i)
    {
        const int Far = 16, Near = 8;
        // Enough for the fields of the busiest behaviours, about 230 bytes.
        if (i + Far < behaviours.Count && !asleep[i + Far]) Prefetch.Object(behaviours[i + Far], 256);
        if (i + Near < behaviours.Count && !asleep[i + Near])
        {
            var b = behaviours[i + Near];
            Prefetch.Object(b.Owner, SceneObjectBytes);
            Prefetch.Object(b.Transform, TransformBytes);
        }
    }

    /// <summary>
    /// A widget that hides what lies behind it, so that behind it the picture may stand still: while it is laid out,
    /// what the frame draws up to and including that widget's own look (the tank, the canvases and widgets before it,
    /// its backdrop) is drawn once into a layer and shown from there inside the widget's rectangle; outside the
    /// rectangle everything is drawn live. The layer is drawn again when the widget changes or moves, when the window
    /// changes size or shows again after being hidden, and on <see cref="RedrawStill"/>. Null draws every frame live.
    /// Only the drawing stands still: every behaviour steps as before.
    /// </summary>
    // The canvases find the widget while they lay out: a new one must be laid out for.
    public SceneObject? StillBehind { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    /// <summary>
    /// A widget drawn after <see cref="StillBehind"/> whose own look also joins the still picture (a screen's panel,
    /// whose rows stay live above it); null, or one not laid out after it, ends the still part at StillBehind.
    /// </summary>
    // The canvases find the widget while they lay out: a new one must be laid out for.
    public SceneObject? StillThrough { get; set { if (field == value) return; field = value; LayoutChanged(); } }

    /// <summary>Draws the still picture behind <see cref="StillBehind"/> again in the next frame (what lies behind changed its look).</summary>
    public void RedrawStill() => stillDrawn = null;

    /// <summary>How many times the still picture was drawn.</summary>
    public int StillDraws { get; private set; }

    private readonly ScreenLayer still = new();
    private SceneObject? stillDrawn, stillDrawnThrough;
    private Vector4 stillRect;
    private bool wasHidden;
    private SilentRenderer? silent;

    /// <summary>Draws the tank back to front by depth, then every canvas.</summary>
    public void Draw()
    {
        FramesDrawn++;
        var renderer = Device.Renderer;
        renderer.Clear(ClearColor);
        // Laid out again where this frame's steps showed, hid or resized widgets since the input pass, or a button is
        // held (only the drawing shrinks it). Before the tank, so world text that keeps clear of widgets sees where
        // they are in this very frame.
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Owner.ActiveInHierarchy) canvas.LayoutForDrawing(Device.ScreenWidth, Device.ScreenHeight, Device.Renderer);
        }
        RowsArranged();
        int cutCanvas = StillBehind is null ? -1 : StillCanvas();
        if (cutCanvas < 0 || !DrawStill(renderer, cutCanvas))
        {
            stillDrawn = null;
            DrawWorld(renderer);
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.Owner.ActiveInHierarchy) canvas.Draw(renderer);
            }
            return;
        }
        var cut = canvases[cutCanvas];
        cut.Draw(renderer, cut.StillCut, cut.DrawSteps);
        for (int i = cutCanvas + 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Owner.ActiveInHierarchy) canvas.Draw(renderer);
        }
    }

    /// <summary>The canvas that lays out <see cref="StillBehind"/> in this frame, or -1.</summary>
    private int StillCanvas()
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Owner.ActiveInHierarchy && canvases[i].StillCut >= 0) return i;
        return -1;
    }

    /// <summary>
    /// Everything up to the cut: from the layer inside the still rectangle (drawn into it first when it is out of
    /// date), live around it. False when the device keeps no layers; nothing was drawn then.
    /// </summary>
    private bool DrawStill(IRenderer renderer, int cutCanvas)
    {
        var cut = canvases[cutCanvas];
        var screen = new Vector4(0, 0, Device.ScreenWidth, Device.ScreenHeight);
        var rect = Intersect(cut.StillRect, screen);
        if (rect.Z <= 0 || rect.W <= 0) return false;
        // Around the rectangle (a panel that leaves the counters at the top in view) the picture stays live.
        Span<Vector4> around = stackalloc Vector4[4];
        int n = Around(rect, screen, around);
        if (!ReferenceEquals(stillDrawn, StillBehind) || !ReferenceEquals(stillDrawnThrough, StillThrough) || rect != stillRect
            || still.Width != Device.ScreenWidth || still.Height != Device.ScreenHeight)
        {
            if (!renderer.BeginLayer(still, Device.ScreenWidth, Device.ScreenHeight, ClearColor)) return false;
            DrawBelowCut(renderer, cutCanvas);
            renderer.EndLayer();
            stillDrawn = StillBehind;
            stillDrawnThrough = StillThrough;
            stillRect = rect;
            StillDraws++;
        }
        else if (n == 0 && MainCamera is { } camera)
        {
            // PERF: the drawables that keep where they land (pop-ups that keep clear of each other read where they were
            // last drawn) are still drawn, and nothing reaches the device: the tank runs exactly as when it shows. The
            // rest of the tank is not even read.
            silent ??= new SilentRenderer(renderer);
            silent.Inner = renderer;
            drawOrder.DrawKeepers(silent, camera);
        }
        renderer.DrawLayer(still, rect);
        for (int i = 0; i < n; i++)
        {
            renderer.PushClip(around[i]);
            DrawBelowCut(renderer, cutCanvas, around[i]);
            renderer.PopClip();
        }
        return true;
    }

    /// <param name="within">the clip the renderer keeps to, if any: the tank's sprites outside it are not drawn</param>
    private void DrawBelowCut(IRenderer renderer, int cutCanvas, Vector4? within = null)
    {
        DrawWorld(renderer, within);
        for (int i = 0; i < cutCanvas; i++)
        {
            var canvas = canvases[i];
            if (canvas.Owner.ActiveInHierarchy) canvas.Draw(renderer);
        }
        canvases[cutCanvas].Draw(renderer, 0, canvases[cutCanvas].StillCut);
    }

    private void DrawWorld(IRenderer renderer, Vector4? within = null)
    {
        if (MainCamera is not { } camera) return;
        drawOrder.Update(camera, within);
        // PERF: the band beside a screen's panel draws the few sprites in it, not the whole tank under a clip.
        drawOrder.Draw(renderer, camera, within);
    }

    /// <summary>The screen outside a rectangle as up to four rectangles: the bands above and below, then beside it.</summary>
    internal static int Around(Vector4 r, Vector4 screen, Span<Vector4> into)
    {
        int n = 0;
        float top = r.Y + r.W, screenTop = screen.Y + screen.W, right = r.X + r.Z, screenRight = screen.X + screen.Z;
        if (screenTop - top >= 1f) into[n++] = new Vector4(screen.X, top, screen.Z, screenTop - top);
        if (r.Y - screen.Y >= 1f) into[n++] = new Vector4(screen.X, screen.Y, screen.Z, r.Y - screen.Y);
        if (r.X - screen.X >= 1f) into[n++] = new Vector4(screen.X, r.Y, r.X - screen.X, r.W);
        if (screenRight - right >= 1f) into[n++] = new Vector4(right, r.Y, screenRight - right, r.W);
        return n;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Measures as the device does and draws nothing.</summary>
    private sealed class SilentRenderer(IRenderer inner) : IRenderer
    {
        public IRenderer Inner { get; set; } = inner;
        public void Clear(ColorRgba color) { }
        public void DrawQuad(Texture? texture, in Quad quad, ColorRgba tint, BlendMode mode) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Inner.MeasureText(text, size);
        public void PushClip(Vector4 rect) { }
        public void PopClip() { }
        public void Forget(Texture texture) { }
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        int byOrder = a.SortOrder.CompareTo(b.SortOrder);
        return byOrder != 0 ? byOrder : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    /// <summary>The drawables the tank camera would draw now, in the order it draws them.</summary>
    public IReadOnlyList<IWorldDrawable> WorldDrawOrder()
    {
        drawOrder.Update();
        return drawOrder.Shown();
    }

    /// <summary>Tells every behaviour that the application is about to end; runs once.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].AppQuitting();
    }
}
