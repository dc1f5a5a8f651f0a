namespace Skylane.Engine.Core;

/// <summary>
/// O(1) add and remove on a list whose order does not matter, for items that keep their own index (-1 when not
/// listed): a removal moves the last item into the hole. Used by the per-world registries that the renderer and
/// the audio player walk every frame.
/// </summary>
internal static class UnorderedList
{
    public delegate ref int IndexOf<in T>(T item);

    /// <summary>Appends <paramref name="item"/> unless it is already listed.</summary>
    public static void Add<T>(List<T> list, T item, IndexOf<T> index)
    {
        ref var i = ref index(item);
        if (i >= 0) return;
        i = list.Count;
        list.Add(item);
    }

    /// <summary>Takes <paramref name="item"/> out; nothing when it is not listed.</summary>
    public static void Remove<T>(List<T> list, T item, IndexOf<T> index)
    {
        ref var i = ref index(item);
        if (i < 0) return;
        var last = list[^1];
        list[i] = last;
        index(last) = i;
        list.RemoveAt(list.Count - 1);
        i = -1;
    }
}
