using System.Collections.Concurrent;

namespace Skylane.Engine.Core;

/// <summary>
/// The scenes of the process: named builders registered in code. A builder populates a fresh world; it runs
/// inside a construction scope, so Awake and OnEnable follow once the whole scene is built.
/// </summary>
public static class SceneCatalog
{
    private static readonly ConcurrentDictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Action<World>> afterBuilds = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<World> build) => builders[name] = build;

    /// <summary>
    /// Adds <paramref name="action"/> to run after every build of scene <paramref name="name"/>, in the order added;
    /// it outlives a later <see cref="Register"/> of the scene (a harness adds its observers before the program registers).
    /// </summary>
    public static void AfterBuild(string name, Action<World> action) =>
        afterBuilds.AddOrUpdate(name, action, (_, existing) => existing + action);

    public static bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>The builder of scene <paramref name="name"/>, followed by its after-build actions.</summary>
    public static bool TryGet(string name, out Action<World> build)
    {
        if (!builders.TryGetValue(name, out var scene))
        {
            build = null!;
            return false;
        }
        build = afterBuilds.TryGetValue(name, out var after) ? world => { scene(world); after(world); } : scene;
        return true;
    }

    public static IReadOnlyCollection<string> Names => builders.Keys.ToArray();
}
