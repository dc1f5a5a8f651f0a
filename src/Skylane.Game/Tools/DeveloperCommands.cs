using Skylane.Engine.Core;

namespace Skylane.Game.Tools;

/// <summary>
/// The layout tools' commands by their labels ("Activate Copier", "Relocate Problem Children", "Spawn Now (Reset)",
/// "Clear All Spawned", "Apply New Resolution"), run on every tool of the right kind in a world. Nothing in the
/// game calls them; they are for a developer laying out a scene.
/// </summary>
public static class DeveloperCommands
{
    private static readonly Dictionary<string, Func<World, int>> commands = new(StringComparer.Ordinal)
    {
        ["Activate Copier"] = On<ObjectCopier>(c => c.ActivateCopier()),
        ["Relocate Problem Children"] = On<OrphanHandler>(c => c.RelocateProblemChildren()),
        ["Spawn Now (Reset)"] = On<RandomCubeSpawner>(c => c.SpawnNowReset()),
        ["Clear All Spawned"] = On<RandomCubeSpawner>(c => c.ClearAll()),
        ["Apply New Resolution"] = On<CanvasResolutionResizer>(c => c.ApplyNewResolution()),
    };

    // Runs a tool's command on each of its enabled instances in the world.
    private static Func<World, int> On<T>(Action<T> run) where T : Behaviour => world =>
    {
        var ran = 0;
        foreach (var tool in world.FindObjectsOfType<T>())
        {
            if (!tool.IsActiveAndEnabled) continue;
            run(tool);
            ran++;
        }
        return ran;
    };

    /// <summary>Every command label, in a fixed order.</summary>
    public static IReadOnlyList<string> Labels { get; } = commands.Keys.ToArray();

    /// <summary>Runs the command of <paramref name="label"/> on each enabled tool of its kind in <paramref name="world"/>; returns how many ran it (0 for an unknown label, with one warning).</summary>
    public static int Run(World world, string label)
    {
        if (!commands.TryGetValue(label, out var command))
        {
            Log.Warning($"[DeveloperCommands] No command \"{label}\".");
            return 0;
        }
        return command(world);
    }
}
