namespace TideGarden.Host;

/// <summary>
/// Every world drawable of the scene, kept sorted back to front: by depth, then texture order, then the order in which
/// they were registered. The keys are read once a frame into the entries and the array is repaired in place; depths
/// change seldom (fish swim at a fixed depth), so the repair is one pass over an array that is already sorted.
/// </summary>
internal sealed class DrawOrder
{
    private struct Entry
    {
        public IWorldDrawable Drawable;
        public float Depth;
        public int TextureOrder;
        public long Registered;
        public bool Shown;
    }

    private sealed class BackToFront : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => Compare(in a, in b);

        public static int Compare(in Entry a, in Entry b)
        {
            int c = a.Depth.CompareTo(b.Depth);
            if (c != 0) return c;
            c = a.TextureOrder.CompareTo(b.TextureOrder);
            return c != 0 ? c : a.Registered.CompareTo(b.Registered);
        }
    }

    // One instance: a comparer handed to the sort as a struct would be boxed on every full sort.
    private static readonly BackToFront Comparer = new();
    private Entry[] entries = new Entry[64];
    private int count;
    private long registered;

    public void Add(IWorldDrawable drawable)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        // Sorted in on the next update; until then it is not shown.
        entries[count++] = new Entry { Drawable = drawable, Depth = float.PositiveInfinity, TextureOrder = int.MaxValue, Registered = registered++ };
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
            e.Shown = d.Visible && d.Owner.ActiveInHierarchy && !Canvas.DrawnByCanvas(d.Owner);
            // A hidden drawable keeps its last keys: they still sort it, and it is read again once it shows.
            if (!e.Shown) continue;
            e.Depth = d.Depth;
            e.TextureOrder = d.TextureOrder;
        }
        if (!Repair(span)) Array.Sort(entries, 0, count, Comparer);
    }

    /// <summary>
    /// Insertion sort, linear on an array with a few entries out of place; false when too much has moved (a tank
    /// loaded at once, a zoom that moves everything) and a full sort of the keys is cheaper.
    /// </summary>
    private static bool Repair(Span<Entry> span)
    {
        long budget = 4L * span.Length + 256;
        for (int i = 1; i < span.Length; i++)
        {
            if (BackToFront.Compare(in span[i - 1], in span[i]) <= 0) continue;
            var moving = span[i];
            int j = i - 1;
            while (j >= 0 && BackToFront.Compare(in span[j], in moving) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = moving;
            budget -= i - j;
            if (budget < 0) return false;
        }
        return true;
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
