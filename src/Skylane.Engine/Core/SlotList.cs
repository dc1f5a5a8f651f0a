namespace Skylane.Engine.Core;

/// <summary>
/// A list whose removals leave a hole until <see cref="Compact"/>, so it can be changed while it is being
/// iterated by index and add/remove stay O(1) without allocating.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T?[] items = new T?[16];
    private int holes;

    public int Count { get; private set; }

    public T? this[int index] => items[index];

    public int Add(T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        if (items[slot] is null) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes, keeping order; <paramref name="moved"/> learns each item's new slot.</summary>
    public void Compact(Action<T, int> moved)
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            if (w != r)
            {
                items[w] = item;
                moved(item, w);
            }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
