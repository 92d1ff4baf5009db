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
        public SceneObject Owner;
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
    private struct Key : IComparable<Key>
    {
        public float Depth;
        public int TextureOrder;
        public int Slot;

        // Sorting through IComparable keeps the sort free of allocations (a comparer object costs a delegate).
        public readonly int CompareTo(Key other) => Compare(in this, in other);
    }

    private static int Compare(in Key a, in Key b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        if (c != 0) return c;
        c = a.TextureOrder.CompareTo(b.TextureOrder);
        // Slots keep registration order, so the slot index breaks the last tie the way registration does.
        return c != 0 ? c : a.Slot.CompareTo(b.Slot);
    }

    private Slot[] slots = new Slot[64];
    private Key[] order = new Key[64];
    private Key[] strays = new Key[16];
    private int count;
    private int shape = 1;

    /// <summary>Something was parented or gained or lost a component: whether a canvas draws a drawable is asked again.</summary>
    public void ShapeChanged() => shape++;

    public void Add(IWorldDrawable drawable)
    {
        if (count == slots.Length)
        {
            Array.Resize(ref slots, count * 2);
            Array.Resize(ref order, count * 2);
        }
        slots[count] = new Slot { Drawable = drawable, Owner = drawable.Owner, Asleep = drawable is SceneBehaviour { Asleep: true } };
        if (drawable is Component c) c.DrawSlot = count;
        // Sorted in on the next update; until then it is not shown.
        order[count] = new Key { Depth = float.PositiveInfinity, TextureOrder = int.MaxValue, Slot = count };
        count++;
    }

    public void Remove(IWorldDrawable drawable)
    {
        int slot = -1;
        for (int i = 0; i < count && slot < 0; i++)
            if (ReferenceEquals(slots[i].Drawable, drawable)) slot = i;
        if (slot < 0) return;
        if (drawable is Component removed) removed.DrawSlot = -1;
        Array.Copy(slots, slot + 1, slots, slot, count - slot - 1);
        slots[count - 1] = default;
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
    }

    public void SetAsleep(IWorldDrawable drawable, bool asleep)
    {
        if (drawable is Component { DrawSlot: var slot } && slot >= 0 && slot < count && ReferenceEquals(slots[slot].Drawable, drawable))
            slots[slot].Asleep = asleep;
    }

    /// <summary>Reads which drawables show and the keys of those that do, and restores the order.</summary>
    public void Update()
    {
        var read = slots.AsSpan(0, count);
        for (int i = 0; i < read.Length; i++)
        {
            ref var s = ref read[i];
            if (s.Asleep)
            {
                s.Shown = false;
                continue;
            }
            if (s.CanvasCheck != shape)
            {
                // PERF: asking walks the object's ancestors and all their components; the answer seldom changes.
                s.ByCanvas = Canvas.DrawnByCanvas(s.Owner);
                s.CanvasCheck = shape;
            }
            var d = s.Drawable;
            s.Shown = !s.ByCanvas && d.Visible && s.Owner.ActiveInHierarchy;
            // A hidden drawable keeps its last keys: they still sort it, and it is read again once it shows.
            if (!s.Shown) continue;
            s.Depth = d.Depth;
            s.TextureOrder = d.TextureOrder;
        }
        var keys = order.AsSpan(0, count);
        for (int i = 0; i < keys.Length; i++)
        {
            ref var k = ref keys[i];
            ref readonly var s = ref read[k.Slot];
            if (!s.Shown) continue;
            k.Depth = s.Depth;
            k.TextureOrder = s.TextureOrder;
        }
        Repair(keys);
    }

    /// <summary>
    /// Takes out the keys that are out of place (moved, shown again, new), sorts them and merges them back:
    /// one pass when nothing moved, and linear in the keys plus the sort of the few that did.
    /// </summary>
    private void Repair(Span<Key> span)
    {
        int kept = 0, stray = 0;
        for (int i = 0; i < span.Length; i++)
        {
            // A key stays when it follows the last one kept and precedes its old neighbour; one that jumped
            // ahead fails the second test, one that fell back the first. Kept keys are sorted either way.
            bool stays = (kept == 0 || Compare(in span[kept - 1], in span[i]) <= 0)
                         && (i + 1 == span.Length || Compare(in span[i], in span[i + 1]) <= 0);
            if (stays)
            {
                if (kept != i) span[kept] = span[i];
                kept++;
            }
            else
            {
                if (stray == strays.Length) Array.Resize(ref strays, stray * 2);
                strays[stray++] = span[i];
            }
        }
        if (stray == 0) return;
        var moved = strays.AsSpan(0, stray);
        moved.Sort();
        // Merge from the back, where the room left by the strays is.
        int a = kept - 1, b = stray - 1;
        for (int w = span.Length - 1; b >= 0; w--)
            span[w] = a >= 0 && Compare(in span[a], in moved[b]) > 0 ? span[a--] : moved[b--];
    }

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref slots[order[i].Slot];
            if (s.Shown) s.Drawable.Draw(renderer, camera);
        }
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
