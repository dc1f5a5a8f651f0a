using System.Runtime.CompilerServices;
using Skylane.Engine.Storage;

namespace Skylane.Game.Tests.Support;

/// <summary>Points the process-wide preference store at a throw-away folder, so no test reads or writes the user's settings.</summary>
internal static class TestPreferences
{
    [ModuleInitializer]
    internal static void UseTemporaryStore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skylane-game-tests-" + Guid.NewGuid().ToString("N"));
        PreferenceStore.Default = new PreferenceStore(folder);
    }
}

/// <summary>Tests that read the graphics preset through the preference store run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GraphicsPresetCollection
{
    public const string Name = "Graphics preset";
}
