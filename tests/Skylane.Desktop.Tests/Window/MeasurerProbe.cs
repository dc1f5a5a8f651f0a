using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Asked for by its variable (a file name): notes in that file which text metrics Home's build measured with,
/// so a test can tell the window's font from the approximate metrics a world has before any renderer.
/// </summary>
internal static class MeasurerProbe
{
    public const string Variable = "SKYLANE_TEST_MEASURER_FILE";

    public static void RegisterWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } file) return;
        SceneCatalog.AfterBuild(Skylane.Game.Scenes.HomeScene.Name, _ => File.WriteAllText(file, TextLayout.Measurer.GetType().Name));
    }
}
