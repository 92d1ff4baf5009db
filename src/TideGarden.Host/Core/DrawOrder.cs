using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// Every world drawable of the scene, kept sorted back to front: by depth, then texture order, then the order in which
/// they were registered. The drawables are read once a frame in the order they were registered (the order they sit
/// in memory), and the sorted keys are repaired in place; depths change seldom (fish swim at a fixed depth), so the
/// repair is one pass over keys that are already sorted.
/// </summary>
internal sealed class DrawOrder
{
    /// <summary>One drawable, in registration order, with what was read of it this frame.</summary>
    private struct Slot
    {
        public IWorldDrawable Drawable;
        /// <summary>The drawable when it is a plain sprite: its quad is made while reading, not while drawing.</summary>
        public SpriteRenderer? Sprite;
        public SceneObject Owner;
        public Transform Transform;
        /// <summary>Whether a canvas draws it, as of <see cref="CanvasCheck"/>.</summary>
        public bool ByCanvas;
        public int CanvasCheck;
        /// <summary>A sleeping drawable has nothing to draw and is not even asked.</summary>
        public bool Asleep;
        public bool Shown;
        public float Depth;
        public int TextureOrder;
    }

    /// <summary>A place in the drawing order: the keys it was sorted by and its slot.</summary>
    private struct Key
    {
        public float Depth;
        public int TextureOrder;
        public int Slot;
        /// <summary>Its slot's <see cref="Slot.Shown"/>, here so that drawing passes over hidden ones without a look.</summary>
        public bool Shown;
    }

    /// <summary>What drawing a slot takes this frame: nothing, a quad made beforehand, or asking the drawable.</summary>
    private enum Drawing : byte { None, Quad, Ask }

    /// <summary>One slot's drawing for this frame, made in the reading pass; small, as drawing visits these out of order.</summary>
    private struct Ready
    {
        public Sprite Sprite;
        public SpriteRenderer.Corners Corners;
        public ColorRgba Tint;
        public byte Mode;
        public Drawing Drawing;
    }

    private static int Compare(in Key a, in Key b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        if (c != 0) return c;
        c = a.TextureOrder.CompareTo(b.TextureOrder);
        // Slots keep registration order, so the slot index breaks the last tie the way registration does.
        return c != 0 ? c : a.Slot.CompareTo(b.Slot);
    }

    /// <summary>How many entries ahead the loops ask for what they will read (see <see cref="Prefetch"/>).</summary>
    private const int Ahead = 16;
    /// <summary>Drawing does little for each entry, so it asks further ahead.</summary>
    private const int DrawAhead = 32;

    private Slot[] slots = new Slot[64];
    private Ready[] ready = new Ready[64];
    private Key[] order = new Key[64];
    private Key[] strays = new Key[16];
    /// <summary>Where each slot's key stands in <see cref="order"/>.</summary>
    private int[] place = new int[64];
    /// <summary>The slots whose keys this frame's reading changed.</summary>
    private int[] changed = new int[64];
    /// <summary>A key was added or taken out since the last repair: the order is repaired even if no key changed.</summary>
    private bool membershipChanged;
    /// <summary>
    /// Slots asleep and already out of the picture: the reading pass skips them without touching their slot, which
    /// matters in a tank where every fish keeps a spent appear effect.
    /// </summary>
    private bool[] idle = new bool[64];
    private int count;
    private int shape = 1;
    /// <summary>The drawables that keep where they were drawn (<see cref="IWorldDrawable.KeepsDrawnPlace"/>), in registration order.</summary>
    private readonly List<IWorldDrawable> keepers = new();

    /// <summary>Something was parented or gained or lost a component: whether a canvas draws a drawable is asked again.</summary>
    public void ShapeChanged() => shape++;

    public void Add(IWorldDrawable drawable)
    {
        if (count == slots.Length)
        {
            slots = Grown(slots);
            ready = Grown(ready);
            order = Grown(order);
            Array.Resize(ref place, count * 2);
            Array.Resize(ref idle, count * 2);
        }
        slots[count] = new Slot
        {
            Drawable = drawable, Sprite = drawable as SpriteRenderer, Owner = drawable.Owner, Transform = drawable.Owner.Transform,
            Asleep = drawable is SceneBehaviour { Asleep: true },
        };
        ready[count] = default;
        idle[count] = slots[count].Asleep;
        if (drawable is Component c) c.DrawSlot = count;
        // Sorted in on the next update; until then it is not shown.
        order[count] = new Key { Depth = float.PositiveInfinity, TextureOrder = int.MaxValue, Slot = count };
        place[count] = count;
        count++;
        membershipChanged = true;
        if (drawable.KeepsDrawnPlace) keepers.Add(drawable);
    }

    public void Remove(IWorldDrawable drawable)
    {
        int slot = -1;
        for (int i = 0; i < count && slot < 0; i++)
            if (ReferenceEquals(slots[i].Drawable, drawable)) slot = i;
        if (slot < 0) return;
        if (slots[slot].Drawable.KeepsDrawnPlace) keepers.Remove(drawable);
        if (drawable is Component removed) removed.DrawSlot = -1;
        Array.Copy(slots, slot + 1, slots, slot, count - slot - 1);
        Array.Copy(idle, slot + 1, idle, slot, count - slot - 1);
        slots[count - 1] = default;
        ready[count - 1] = default;
        for (int i = slot; i < count - 1; i++)
            if (slots[i].Drawable is Component c) c.DrawSlot = i;
        // The later slots moved down by one; the order of the keys holds, since slot order is kept.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var key = order[i];
            if (key.Slot == slot) continue;
            if (key.Slot > slot) key.Slot--;
            order[w++] = key;
        }
        count--;
        for (int i = 0; i < count; i++) place[order[i].Slot] = i;
        membershipChanged = true;
    }

    public void SetAsleep(IWorldDrawable drawable, bool asleep)
    {
        if (drawable is Component { DrawSlot: var slot } && slot >= 0 && slot < count && ReferenceEquals(slots[slot].Drawable, drawable))
        {
            slots[slot].Asleep = asleep;
            idle[slot] = asleep && !slots[slot].Shown;
        }
    }

    /// <summary>
    /// Reads which drawables show and the keys of those that do, and restores the order. With a camera it also makes
    /// the sprites' quads for <see cref="Draw"/>: this pass reads the drawables in the order they sit in memory,
    /// while drawing visits them by depth, which in a crowded tank is a jump to another part of the heap each time.
    /// </summary>
    /// <param name="within">
    /// the screen rectangle the drawing that follows keeps to (see <see cref="Draw"/>): a sprite that cannot reach
    /// into it gets no corners, only its place in the order
    /// </param>
    public void Update(OrthoCamera? camera = null, Vector4? within = null)
    {
        bool cull = within.HasValue && camera is not null;
        var w = within.GetValueOrDefault();
        var read = slots;
        var made = ready;
        ref readonly var projection = ref camera is null ? ref NoProjection : ref camera.Now;
        int changes = 0;
        bool ahead = count >= Prefetch.FromEntries;
        var skip = idle;
        for (int i = 0; i < count; i++)
        {
            if (ahead && i + Ahead < count && !skip[i + Ahead])
            {
                ref readonly var next = ref read[i + Ahead];
                Prefetch.Object(next.Sprite, 64);
                Prefetch.Object(next.Owner, Scene.SceneObjectBytes);
                Prefetch.Object(next.Transform, Scene.TransformBytes);
            }
            if (skip[i]) continue;
            ref var s = ref read[i];
            // Drawing looks only at the entries of slots that show: the others are left as they are.
            ref var r = ref made[i];
            bool shown;
            float depth = 0f;
            int textureOrder = 0;
            if (s.Asleep)
            {
                shown = false;
                skip[i] = true;
            }
            else
            {
                if (s.CanvasCheck != shape)
                {
                    // PERF: asking walks the object's ancestors and all their components; the answer seldom changes.
                    s.ByCanvas = Canvas.DrawnByCanvas(s.Owner);
                    s.CanvasCheck = shape;
                }
                if (s.Sprite is { } sprite)
                {
                    shown = !s.ByCanvas && sprite.Visible && s.Owner.ActiveInHierarchy;
                    if (shown)
                    {
                        depth = s.Transform.Position.X;
                        textureOrder = sprite.TextureOrder;
                        r.Drawing = Drawing.None;
                        if (camera is null) r.Drawing = Drawing.Ask;
                        else if (cull && sprite.FarFrom(in projection, s.Transform, w)) { }
                        else if (sprite.MakeCorners(in projection, s.Transform, out r.Corners))
                        {
                            r.Sprite = sprite.Sprite!;
                            r.Tint = sprite.Color;
                            r.Mode = (byte)sprite.Mode;
                            r.Drawing = Drawing.Quad;
                        }
                    }
                }
                else
                {
                    var d = s.Drawable;
                    shown = !s.ByCanvas && d.Visible && s.Owner.ActiveInHierarchy;
                    if (shown)
                    {
                        r.Drawing = Drawing.Ask;
                        depth = d.Depth;
                        textureOrder = d.TextureOrder;
                    }
                }
            }
            // A hidden drawable keeps its last keys: they still sort it, and it is read again once it shows.
            if (shown == s.Shown && (!shown || (depth == s.Depth && textureOrder == s.TextureOrder))) continue;
            s.Shown = shown;
            if (shown)
            {
                s.Depth = depth;
                s.TextureOrder = textureOrder;
            }
            if (changes == changed.Length) Array.Resize(ref changed, changes * 2);
            changed[changes++] = i;
        }
        // Most frames change a handful of keys (a coin comes, a fish leaves): only those are written.
        var keys = order;
        bool moved = membershipChanged;
        for (int c = 0; c < changes; c++)
        {
            ref readonly var s = ref read[changed[c]];
            ref var k = ref keys[place[changed[c]]];
            k.Shown = s.Shown;
            if (!s.Shown) continue;
            moved |= k.Depth != s.Depth || k.TextureOrder != s.TextureOrder;
            k.Depth = s.Depth;
            k.TextureOrder = s.TextureOrder;
        }
        membershipChanged = false;
        if (!moved || !Repair(keys, count)) return;
        for (int i = 0; i < count; i++) place[keys[i].Slot] = i;
    }

    /// <summary>
    /// Takes out the keys that are out of place (moved, shown again, new), sorts them and merges them back:
    /// one pass when nothing moved, and linear in the keys plus the sort of the few that did.
    /// </summary>
    /// <returns>whether any key moved</returns>
    private bool Repair(Key[] span, int length)
    {
        int kept = 0, stray = 0;
        for (int i = 0; i < length; i++)
        {
            // A key stays when it follows the last one kept and precedes its old neighbour; one that jumped
            // ahead fails the second test, one that fell back the first. Kept keys are sorted either way.
            bool stays = (kept == 0 || Compare(in span[kept - 1], in span[i]) <= 0)
                         && (i + 1 == length || Compare(in span[i], in span[i + 1]) <= 0);
            if (stays)
            {
                if (kept != i) span[kept] = span[i];
                kept++;
            }
            else
            {
                if (stray == strays.Length) strays = Grown(strays);
                strays[stray++] = span[i];
            }
        }
        if (stray == 0) return false;
        var moved = strays;
        Sort(moved, stray);
        // Merge from the back, where the room left by the strays is.
        int a = kept - 1, b = stray - 1;
        for (int w = length - 1; b >= 0; w--)
            span[w] = a >= 0 && Compare(in span[a], in moved[b]) > 0 ? span[a--] : moved[b--];
        return true;
    }

    private static readonly OrthoCamera.Projection NoProjection;

    /// <summary>Draws what the last <see cref="Update"/> with this camera found showing, back to front.</summary>
    /// <summary>
    /// Sorts keys by <see cref="Compare"/>, which never ties (slots differ). Our own code rather than the framework's
    /// sort, whose copy for this struct would be compiled at start-up: a few strays by insertion, a crowd (a tank
    /// loaded in one go) by heapsort.
    /// </summary>
    private static void Sort(Key[] keys, int length)
    {
        if (length <= 16)
        {
            for (int i = 1; i < length; i++)
            {
                var key = keys[i];
                int j = i - 1;
                for (; j >= 0 && Compare(in keys[j], in key) > 0; j--) keys[j + 1] = keys[j];
                keys[j + 1] = key;
            }
            return;
        }
        for (int i = length / 2 - 1; i >= 0; i--) SiftDown(keys, i, length);
        for (int end = length - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(Key[] keys, int root, int length)
    {
        var key = keys[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= length) break;
            if (child + 1 < length && Compare(in keys[child + 1], in keys[child]) > 0) child++;
            if (Compare(in keys[child], in key) <= 0) break;
            keys[root] = keys[child];
            root = child;
        }
        keys[root] = key;
    }

    // Our own growth rather than Array.Resize, for the same reason as the sort.
    private static Slot[] Grown(Slot[] a)
    {
        var b = new Slot[a.Length * 2];
        for (int i = 0; i < a.Length; i++) b[i] = a[i];
        return b;
    }

    private static Ready[] Grown(Ready[] a)
    {
        var b = new Ready[a.Length * 2];
        for (int i = 0; i < a.Length; i++) b[i] = a[i];
        return b;
    }

    private static Key[] Grown(Key[] a)
    {
        var b = new Key[a.Length * 2];
        for (int i = 0; i < a.Length; i++) b[i] = a[i];
        return b;
    }

    /// <param name="within">
    /// a screen rectangle (x, y, width, height) the renderer's clip keeps to: sprites wholly outside it are passed over
    /// (they would draw nothing), and so are the particles of a particle system; what else draws itself is always asked
    /// </param>
    public void Draw(IRenderer renderer, OrthoCamera camera, Vector4? within = null)
    {
        bool cull = within.HasValue;
        var w = within.GetValueOrDefault();
        float left = w.X, bottom = w.Y, right = w.X + w.Z, top = w.Y + w.W;
        var keys = order;
        var made = ready;
        bool ahead = count >= Prefetch.FromEntries;
        for (int i = 0; i < count; i++)
        {
            // Drawing visits the entries by depth, out of memory order.
            if (ahead && i + DrawAhead < count) Prefetch.Entry(ref made[keys[i + DrawAhead].Slot]);
            if (!keys[i].Shown) continue;
            int slot = keys[i].Slot;
            ref readonly var r = ref made[slot];
            switch (r.Drawing)
            {
                case Drawing.Quad:
                    if (cull && Outside(in r.Corners, left, bottom, right, top)) break;
                    renderer.DrawQuad(r.Sprite.Texture, r.Corners.ToQuad(r.Sprite), r.Tint, (BlendMode)r.Mode);
                    break;
                // PERF: a particle system passes over the particles outside the band beside a screen's panel.
                case Drawing.Ask when cull && slots[slot].Drawable is ParticleSystem particles: particles.Draw(renderer, camera, within); break;
                case Drawing.Ask: slots[slot].Drawable.Draw(renderer, camera); break;
            }
        }
    }

    /// <summary>
    /// Draws only the drawables that keep where they were drawn, each that would show now, without the reading pass
    /// or the order: where each lands depends on itself and the widgets, not on what is drawn before it.
    /// </summary>
    public void DrawKeepers(IRenderer renderer, OrthoCamera camera)
    {
        for (int i = 0; i < keepers.Count; i++)
        {
            var d = keepers[i];
            if (!d.Visible || !d.Owner.ActiveInHierarchy || DrawnByCanvas(d)) continue;
            d.Draw(renderer, camera);
        }
    }

    private bool DrawnByCanvas(IWorldDrawable d)
    {
        if (d is Component { DrawSlot: var at } && at >= 0 && at < count && ReferenceEquals(slots[at].Drawable, d))
        {
            ref var s = ref slots[at];
            if (s.CanvasCheck != shape)
            {
                s.ByCanvas = Canvas.DrawnByCanvas(s.Owner);
                s.CanvasCheck = shape;
            }
            return s.ByCanvas;
        }
        return Canvas.DrawnByCanvas(d.Owner);
    }

    private static bool Outside(in SpriteRenderer.Corners c, float left, float bottom, float right, float top)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        float x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        float y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return x1 <= left || x0 >= right || y1 <= bottom || y0 >= top;
    }

    public List<IWorldDrawable> Shown()
    {
        var shown = new List<IWorldDrawable>();
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref slots[order[i].Slot];
            if (s.Shown) shown.Add(s.Drawable);
        }
        return shown;
    }
}
