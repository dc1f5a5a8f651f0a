using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Support;

/// <summary>Points the process-wide preference store at a throw-away folder, so no test reads or writes the user's settings.</summary>
internal static class TestPreferences
{
    private const string GraphicsPresetKey = ArcadePerformanceSettings.GraphicsPresetKey;

    [ModuleInitializer]
    internal static void UseTemporaryStore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skylane-game-tests-" + Guid.NewGuid().ToString("N"));
        PreferenceStore.Default = new PreferenceStore(folder);
    }

    /// <summary>
    /// Gives <paramref name="world"/> an empty preference store of its own in a throw-away folder, which only code
    /// running in that world reads and writes, so a test may set any key beside other tests.
    /// </summary>
    internal static PreferenceStore OwnStore(World world)
    {
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "skylane-game-tests-" + Guid.NewGuid().ToString("N")));
        world.Services.SetShared(store);
        return store;
    }

    /// <summary>
    /// Gives <paramref name="world"/> a preference store of its own, in a throw-away folder, holding the graphics
    /// preset (or, for null, none). Nothing outside that world sees it, so these tests run beside any others.
    /// </summary>
    internal static void UseGraphicsPreset(World world, int? preset)
    {
        using var scope = world.Enter();
        var folder = Path.Combine(Path.GetTempPath(), "skylane-game-tests-" + Guid.NewGuid().ToString("N"));
        PreferenceStore.Default = new PreferenceStore(folder);
        if (preset is { } p) PreferenceStore.Default.SetInt(GraphicsPresetKey, p);
    }

    /// <summary>
    /// Runs <paramref name="check"/> with the graphics preset (see <see cref="UseGraphicsPreset"/>) in the running
    /// world (a throw-away one when none runs), then gives that world the shared store back.
    /// </summary>
    internal static void WithGraphicsPreset(int? preset, Action check)
    {
        using var own = World.Current is null ? new World() : null;
        var world = World.Current!;
        UseGraphicsPreset(world, preset);
        using var scope = world.Enter();
        try
        {
            check();
        }
        finally
        {
            PreferenceStore.Default = null;
        }
    }
}
