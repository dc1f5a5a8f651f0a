using System.Runtime.CompilerServices;
using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// The single live instance of a component in each world. A destroyed instance reads as none, so a scene built
/// again after it was left gets its own working instance, and two worlds in one process never share one.
/// </summary>
internal static class WorldSingleton<T> where T : Component
{
    private static readonly ConditionalWeakTable<World, T> instances = new();

    /// <summary>The running world's live instance, or null.</summary>
    public static T? Current => World.Current is { } w && instances.TryGetValue(w, out var c) && c.IsAlive ? c : null;

    /// <summary>Makes <paramref name="candidate"/> its world's instance; false when another live one holds the place.</summary>
    public static bool Claim(T candidate)
    {
        var world = candidate.SceneObject.World;
        if (instances.TryGetValue(world, out var held) && held.IsAlive && !ReferenceEquals(held, candidate)) return false;
        instances.AddOrUpdate(world, candidate);
        return true;
    }

    /// <summary>Frees the place when <paramref name="leaving"/> holds it.</summary>
    public static void Release(T leaving)
    {
        var world = leaving.SceneObject.World;
        if (instances.TryGetValue(world, out var held) && ReferenceEquals(held, leaving)) instances.Remove(world);
    }
}
