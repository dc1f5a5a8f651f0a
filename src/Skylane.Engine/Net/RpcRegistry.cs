using System.Runtime.CompilerServices;

namespace Skylane.Engine.Net;

/// <summary>The procedures of each behaviour type by wire id, filled as the types' static definitions are made.</summary>
internal static class RpcRegistry
{
    private static readonly Dictionary<Type, Dictionary<uint, RpcDefinition>> tables = new();
    private static readonly HashSet<Type> initialised = new();
    private static readonly object gate = new();

    public static void Register(RpcDefinition rpc)
    {
        lock (gate)
        {
            if (!tables.TryGetValue(rpc.DeclaringType, out var table)) tables[rpc.DeclaringType] = table = new();
            if (table.TryGetValue(rpc.Id, out var other) && other.Name != rpc.Name)
                throw new InvalidOperationException($"Procedures {other.Name} and {rpc.Name} of {rpc.DeclaringType.Name} share a wire id; rename one.");
            table[rpc.Id] = rpc;
        }
    }

    /// <summary>The procedure with <paramref name="id"/> on <paramref name="type"/> or a base type, or null.</summary>
    public static RpcDefinition? Find(Type type, uint id)
    {
        for (var t = type; t is not null && t != typeof(NetworkBehaviour); t = t.BaseType)
        {
            EnsureInitialised(t);
            lock (gate)
                if (tables.TryGetValue(t, out var table) && table.TryGetValue(id, out var rpc)) return rpc;
        }
        return null;
    }

    // Static definitions are made when their type initialises, which a receiving peer may not have caused yet.
    private static void EnsureInitialised(Type t)
    {
        lock (gate)
            if (!initialised.Add(t)) return;
        RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }
}
