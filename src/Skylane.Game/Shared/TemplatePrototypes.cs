using System.Runtime.CompilerServices;
using Skylane.Engine.Core;

namespace Skylane.Game.Shared;

/// <summary>
/// One inactive instance per object template, built in a world of its own that never steps, so code can read
/// what a template carries (its components and their fields) without spawning it into a running world.
/// Builds are serialised: worlds stepping on parallel threads (tests, tools) share the one prototype world.
/// </summary>
public static class TemplatePrototypes
{
    private static readonly ConditionalWeakTable<Template, SceneObject> prototypes = new();
    private static World? world;
    private static readonly object gate = new();

    /// <summary>
    /// The prototype of <paramref name="template"/>, built on first use (only Awake runs in it). A template whose
    /// build throws passes the exception on and is tried again next time.
    /// </summary>
    public static SceneObject Get(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (prototypes.TryGetValue(template, out var prototype) && prototype.IsAlive) return prototype;
        lock (gate)
        {
            if (prototypes.TryGetValue(template, out prototype) && prototype.IsAlive) return prototype;
            var w = PrototypeWorld();
            using (w.Enter())
                prototype = template.Instantiate(active: false, world: w);
            prototypes.AddOrUpdate(template, prototype);
            return prototype;
        }
    }

    /// <summary>The component of type T on the root of the template's prototype, if any.</summary>
    public static T? GetComponent<T>(Template template) where T : class => Get(template).GetComponent<T>();

    private static World PrototypeWorld()
    {
        if (world is { IsDisposed: false }) return world;
        // A new world makes itself current; hand the thread back to whatever was current before.
        using (World.KeepCurrent()) world = new World();
        return world;
    }
}
