using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

public static class ListExtensions
{
    /// <summary>A uniformly chosen element; for a null or empty list a warning and the type's default.</summary>
    public static T? GetRandom<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Warning("Tried to GetRandom from an empty list.");
            return default;
        }
        return list[RandomSource.Shared.Range(0, list.Count)];
    }
}
