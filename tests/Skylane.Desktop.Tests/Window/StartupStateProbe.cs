using System.Runtime;
using Skylane.Engine.Core;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Asked for by its variable (a file name): notes in that file, as Home is built, the collector's latency mode, so a
/// test can tell how the program's start-up runs without timing it.
/// </summary>
internal static class StartupStateProbe
{
    public const string Variable = "SKYLANE_TEST_STARTUP_STATE_FILE";

    public static void RegisterWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } file) return;
        SceneCatalog.AfterBuild(Skylane.Game.Scenes.HomeScene.Name, _ =>
        {
            File.WriteAllText(file, GCSettings.LatencyMode.ToString());
        });
    }
}
