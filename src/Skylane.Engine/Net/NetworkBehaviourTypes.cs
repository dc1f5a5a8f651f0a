using System.Collections.Concurrent;
using System.Reflection;

namespace Skylane.Engine.Net;

/// <summary>
/// Networked behaviour types by a stable id (a hash of the full type name), so a spawn message can name the
/// components the server added at run time. Only concrete <see cref="NetworkBehaviour"/> types with a
/// parameterless constructor can be named, so the wire can never make a peer build anything else.
/// </summary>
internal static class NetworkBehaviourTypes
{
    private static readonly ConcurrentDictionary<uint, Type> byId = new();
    private static int scannedAssemblies;

    public static uint IdOf(Type type)
    {
        var id = StableHash.Of(type.FullName ?? type.Name);
        byId.TryAdd(id, type);
        return id;
    }

    public static Type? Find(uint id)
    {
        if (byId.TryGetValue(id, out var t)) return t;
        Scan();
        return byId.TryGetValue(id, out t) ? t : null;
    }

    private static void Scan()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == scannedAssemblies) return;
        scannedAssemblies = assemblies.Length;
        foreach (var a in assemblies)
        {
            Type[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(x => x is not null).ToArray()!;
            }
            foreach (var t in types)
                if (typeof(NetworkBehaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null)
                    IdOf(t);
        }
    }
}
