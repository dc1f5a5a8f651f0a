using System.Collections.Concurrent;

namespace Skylane.Engine.Core;

/// <summary>
/// The scenes of the process: named builders registered in code. A builder populates a fresh world; it runs
/// inside a construction scope, so Awake and OnEnable follow once the whole scene is built.
/// </summary>
public static class SceneCatalog
{
    private static readonly ConcurrentDictionary<string, Action<World>> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<World> build) => builders[name] = build;

    public static bool Contains(string name) => builders.ContainsKey(name);

    public static bool TryGet(string name, out Action<World> build) => builders.TryGetValue(name, out build!);

    public static IReadOnlyCollection<string> Names => builders.Keys.ToArray();
}
