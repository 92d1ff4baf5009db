namespace TideGarden.Aquarium;

/// <summary>
/// The indices of a pool's members that may be free, smallest first, so that taking the first free member does not
/// walk the whole pool. An index is offered when its member is freed; whether it is still free is checked when it is
/// taken, since a member can be taken back by other means in between.
/// </summary>
internal sealed class FreeSlots
{
    private readonly List<int> heap = new();
    private readonly List<bool> offered;
    private int members;

    /// <param name="offered">Which indices are in the heap; shared by heaps that split one pool between them.</param>
    public FreeSlots(List<bool> offered) => this.offered = offered;

    public FreeSlots() : this(new List<bool>()) { }

    /// <summary>A new member of the pool: room is made for it now, so offering and taking never allocate.</summary>
    public void Join(int index)
    {
        while (offered.Count <= index) offered.Add(false);
        heap.EnsureCapacity(++members);
    }

    /// <summary>The member at the index is free; it must have joined.</summary>
    public void Offer(int index)
    {
        if (offered[index]) return;
        offered[index] = true;
        heap.Add(index);
        for (int i = heap.Count - 1; i > 0;)
        {
            int parent = (i - 1) / 2;
            if (heap[parent] <= heap[i]) break;
            (heap[parent], heap[i]) = (heap[i], heap[parent]);
            i = parent;
        }
    }

    /// <summary>The smallest offered index that is still free, or -1; indices found taken are dropped on the way.</summary>
    public int TakeFirst(Func<int, bool> isFree)
    {
        while (heap.Count > 0)
        {
            int index = heap[0];
            RemoveTop();
            offered[index] = false;
            if (isFree(index)) return index;
        }
        return -1;
    }

    private void RemoveTop()
    {
        int last = heap[^1];
        heap.RemoveAt(heap.Count - 1);
        if (heap.Count == 0) return;
        heap[0] = last;
        for (int i = 0; ;)
        {
            int left = 2 * i + 1, right = left + 1, smallest = i;
            if (left < heap.Count && heap[left] < heap[smallest]) smallest = left;
            if (right < heap.Count && heap[right] < heap[smallest]) smallest = right;
            if (smallest == i) break;
            (heap[smallest], heap[i]) = (heap[i], heap[smallest]);
            i = smallest;
        }
    }
}
