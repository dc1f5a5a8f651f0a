namespace Skylane.Game.Shared;

/// <summary>The round-robin search the scene pools share: each slot looked at once, from a cursor that only moves forward.</summary>
public static class PoolRing
{
    /// <summary>
    /// The index of the first usable slot in ring order from <paramref name="cursor"/>, which then points past it;
    /// -1 when the ring is empty or nothing is usable, the cursor then moving one past its old place. Empty slots
    /// are skipped.
    /// </summary>
    public static int Take<T>(IReadOnlyList<T?>? slots, ref int cursor, Func<T, bool> usable) where T : class
    {
        if (slots is null || slots.Count == 0) return -1;
        var length = slots.Count;
        var start = ((cursor % length) + length) % length;
        for (var k = 0; k < length; k++)
        {
            var index = (start + k) % length;
            var slot = slots[index];
            if (slot is null || !usable(slot)) continue;
            cursor = (index + 1) % length;
            return index;
        }
        cursor = (start + 1) % length;
        return -1;
    }

    /// <summary>The first living component in list order whose object is inactive; null when every one is in play.</summary>
    public static T? FirstInactive<T>(IReadOnlyList<T?>? list) where T : Skylane.Engine.Core.Component
    {
        if (list is null) return null;
        // By index: an interface's enumerator is an allocation on every take.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } candidate && candidate.IsAlive && !candidate.SceneObject.ActiveSelf) return candidate;
        return null;
    }
}
