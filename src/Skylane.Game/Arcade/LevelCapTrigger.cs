using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Arcade;

/// <summary>
/// The trigger volume at the end of the tube: a collider tagged <see cref="requiredTag"/> entering it tells the
/// run director the cap is reached. Its object's solid collider is made a trigger when it is created.
/// </summary>
public sealed class LevelCapTrigger : Behaviour, ITriggerHandler
{
    public ArcadeSceneManager? sceneManager;
    public string requiredTag = "Player";

    protected override void Awake()
    {
        sceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>(true);
        if (GetComponent<Collider>() is { IsTrigger: false } collider) collider.IsTrigger = true;
    }

    public void SetSceneManager(ArcadeSceneManager? manager) => sceneManager = manager;

    public void OnTriggerEnter(Collider other)
    {
        if (sceneManager is null) return;
        var tagged = other.CompareTag(requiredTag) || (other.AttachedRigidbody is { } body && body.CompareTag(requiredTag));
        if (tagged) sceneManager.HandleLevelCapTriggered();
    }
}
