using Skylane.Engine.Core;
using Skylane.Game.Online;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Ends a host's run once the other players it met in the match have all left it (their programs ended), so a host
/// that would finish its frames first never sends a client still at work back to the lobby. Put into the maps by the
/// test hook when <see cref="Variable"/> is 1.
/// </summary>
internal sealed class OutlastWatch : Behaviour
{
    public const string Variable = "SKYLANE_TEST_OUTLAST";

    private const int FramesAlone = 60;

    private bool met;
    private int alone;

    public static void RegisterWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        foreach (var map in new[] { Skylane.Game.Scenes.ProvingGroundsScene.Name, Skylane.Game.Scenes.ProvingGroundsScene.ShatteredHeartName })
            SceneCatalog.AfterBuild(map, w => w.CreateObject("Outlast Watch").AddComponent<OutlastWatch>());
    }

    protected override void Update()
    {
        var others = (SpawnManager.Instance?.activeControllers ?? []).Any(c => Component.Exists(c) && !c.IsOwner && !c.IsBot.Value);
        if (others) met = true;
        alone = met && !others ? alone + 1 : 0;
        if (alone >= FramesAlone) Application.Quit();
    }
}
