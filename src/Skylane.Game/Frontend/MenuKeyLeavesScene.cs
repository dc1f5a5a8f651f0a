using Skylane.Engine.Core;
using Skylane.Game.Flight;

namespace Skylane.Game.Frontend;

/// <summary>The menu key (Escape, the pad's Start) leaves a scene that has no menu of its own, for <see cref="sceneToLoad"/>.</summary>
public sealed class MenuKeyLeavesScene : Behaviour
{
    public string sceneToLoad = "Home";

    private InputManager? boundInput;

    protected override void Start()
    {
        boundInput = InputManager.Instance;
        if (boundInput is not null) boundInput.OnMenu += Leave;
    }

    protected override void OnDestroy()
    {
        if (boundInput is not null) boundInput.OnMenu -= Leave;
    }

    private void Leave() => SceneLoadingManager.ChangeScene(World, sceneToLoad);
}
