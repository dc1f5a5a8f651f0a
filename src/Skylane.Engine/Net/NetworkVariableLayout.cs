using System.Collections.Concurrent;
using System.Reflection;

namespace Skylane.Engine.Net;

/// <summary>
/// The replicated fields of a behaviour type in a fixed order (base class first, then declaration order),
/// found once per type so every peer numbers them alike.
/// </summary>
internal static class NetworkVariableLayout
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> layouts = new();

    public static FieldInfo[] Of(Type type) => layouts.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(NetworkBehaviour); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        return chain
            .SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(NetworkVariableBase).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    });
}
