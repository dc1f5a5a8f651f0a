using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Game.Frontend;

public sealed partial class SceneLoadingManager : IReportContributor, ILoadingScreen
{
    /// <summary>True from a change's request until the panel is down and the fade gone.</summary>
    public bool IsBusy => IsChangingScene || loadingPanel is { ActiveSelf: true } || fadeOverlay is { Color.A: > 0f };

    private int screensShown;
    private int loadsCompleted;
    private float lastProgress;
    private string? requestedScene;

    /// <summary>
    /// True from a local change's request until its scene is in: a second change asked for meanwhile would
    /// supersede the held load and leave the first one failed behind the panel.
    /// </summary>
    public bool IsChangingScene => loadRoutine is not null || CurrentOperation is { IsDone: false };

    /// <summary>Whether the loading panel covers the screen (through a change and its fade-out after the scene is in).</summary>
    public bool PanelShown => loadingPanel is { ActiveSelf: true };

    /// <summary>
    /// The game's one way to change scene: through the world's loading screen when it has one (ignored while a
    /// change is under way), else straight through the scene loader. False when the request was dropped.
    /// </summary>
    public static bool ChangeScene(World world, string sceneName)
    {
        if (Of(world) is not { } screen)
        {
            world.Scenes.LoadAsync(sceneName);
            return true;
        }
        if (screen.IsChangingScene) return false;
        // The scene being left takes no more keys: an Enter meant for the fading menu could quit the game.
        if (Engine.UI.EventSystem.Of(world) is { } events)
        {
            events.SetSelectedGameObject(null);
            events.SendNavigationEvents = false;
        }
        screen.LoadScene(LoadingMode.Local, sceneName, isServer: false);
        return true;
    }

    public string Section => "loading";

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("screensShown", screensShown);
        writer.WriteNumber("loadsCompleted", loadsCompleted);
        writer.WriteString("lastScene", requestedScene);
        writer.WriteBoolean("panelShown", loadingPanel is { ActiveSelf: true });
        writer.WriteBoolean("changing", IsChangingScene);
        writer.WriteNumber("progress", progressBar?.FillAmount ?? lastProgress);
        writer.WriteString("status", statusText?.Content);
        writer.WriteString("tip", loadingPanel is { ActiveSelf: true } ? tipText?.Content : null);
        writer.WriteNumber("overlayAlpha", fadeOverlay?.Color.A ?? 0f);
        writer.WriteEndObject();
    }
}
