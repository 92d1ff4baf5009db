namespace TideGarden.Host;

/// <summary>
/// Every world drawable of the scene, kept sorted back to front: by depth, then texture order, then the order in which
/// they were registered. The keys are read once a frame into the entries and the array is repaired in place; depths
/// change seldom (fish swim at a fixed depth), so the repair is one pass over an array that is already sorted.
/// </summary>
internal sealed class DrawOrder
{
    private struct Entry : IComparable<Entry>
    {
        public IWorldDrawable Drawable;
        public SceneObject Owner;
        /// <summary>Whether a canvas draws it, as of <see cref="CanvasCheck"/>.</summary>
        public bool ByCanvas;
        public int CanvasCheck;
        public float Depth;
        public int TextureOrder;
        public long Registered;
        public bool Shown;

        // Sorting through IComparable keeps the sort free of allocations (a comparer object costs a delegate).
        public readonly int CompareTo(Entry other) => Compare(in this, in other);
    }

    private static int Compare(in Entry a, in Entry b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        if (c != 0) return c;
        c = a.TextureOrder.CompareTo(b.TextureOrder);
        return c != 0 ? c : a.Registered.CompareTo(b.Registered);
    }

    private Entry[] entries = new Entry[64];
    private Entry[] strays = new Entry[16];
    private int count;
    private long registered;
    private int shape = 1;

    /// <summary>Something was parented or gained or lost a component: whether a canvas draws a drawable is asked again.</summary>
    public void ShapeChanged() => shape++;

    public void Add(IWorldDrawable drawable)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        // Sorted in on the next update; until then it is not shown.
        entries[count++] = new Entry { Drawable = drawable, Owner = drawable.Owner, Depth = float.PositiveInfinity, TextureOrder = int.MaxValue, Registered = registered++ };
    }

    public void Remove(IWorldDrawable drawable)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(entries[i].Drawable, drawable)) continue;
            Array.Copy(entries, i + 1, entries, i, count - i - 1);
            entries[--count] = default;
            return;
        }
    }

    /// <summary>Reads which drawables show and the keys of those that do, and restores the order.</summary>
    public void Update()
    {
        var span = entries.AsSpan(0, count);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            var d = e.Drawable;
            if (e.CanvasCheck != shape)
            {
                // PERF: asking walks the object's ancestors and all their components; the answer seldom changes.
                e.ByCanvas = Canvas.DrawnByCanvas(e.Owner);
                e.CanvasCheck = shape;
            }
            e.Shown = !e.ByCanvas && d.Visible && e.Owner.ActiveInHierarchy;
            // A hidden drawable keeps its last keys: they still sort it, and it is read again once it shows.
            if (!e.Shown) continue;
            e.Depth = d.Depth;
            e.TextureOrder = d.TextureOrder;
        }
        Repair(span);
    }

    /// <summary>
    /// Takes out the entries that are out of place (moved, shown again, new), sorts them and merges them back:
    /// one pass when nothing moved, and linear in the entries plus the sort of the few that did.
    /// </summary>
    private void Repair(Span<Entry> span)
    {
        int kept = 0, stray = 0;
        for (int i = 0; i < span.Length; i++)
        {
            // An entry stays when it follows the last one kept and precedes its old neighbour; one that jumped
            // ahead fails the second test, one that fell back the first. Kept entries are sorted either way.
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
        moved.Clear();
    }

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Shown) e.Drawable.Draw(renderer, camera);
        }
    }

    public List<IWorldDrawable> Shown()
    {
        var shown = new List<IWorldDrawable>();
        for (int i = 0; i < count; i++)
            if (entries[i].Shown) shown.Add(entries[i].Drawable);
        return shown;
    }
}
