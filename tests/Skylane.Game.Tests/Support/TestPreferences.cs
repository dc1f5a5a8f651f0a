using System.Runtime.CompilerServices;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;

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

    /// <summary>Runs <paramref name="check"/> with the graphics preset stored (or, for null, missing), then removes it.</summary>
    internal static void WithGraphicsPreset(int? preset, Action check)
    {
        if (preset is { } p) PreferenceStore.Default.SetInt(GraphicsPresetKey, p);
        else PreferenceStore.Default.DeleteKey(GraphicsPresetKey);
        try
        {
            check();
        }
        finally
        {
            PreferenceStore.Default.DeleteKey(GraphicsPresetKey);
        }
    }
}

/// <summary>Tests that read the graphics preset through the preference store run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GraphicsPresetCollection
{
    public const string Name = "Graphics preset";
}
