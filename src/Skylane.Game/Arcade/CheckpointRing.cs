using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Arcade;

/// <summary>
/// One ring of the practice course: a pass of an object tagged <see cref="requiredTag"/> adds
/// <see cref="scoreDelta"/> to its spawner's score. A ring bound to no spawner scores nothing and says so once.
/// </summary>
public sealed class CheckpointRing : Behaviour, ITriggerHandler
{
    public string requiredTag = "Player";
    public CheckpointSpawner? checkpointSpawner;
    public bool disableVisualsOnTrigger = true;
    public bool destroyOnTrigger;
    public int scoreDelta = 1;
    public bool hasTriggered;
    private Collider? col;
    private Renderer[] renderers = [];
    private bool warnedNoSpawner;

    public bool HasTriggered => hasTriggered;

    protected override void Awake()
    {
        col = GetComponent<Collider>();
        renderers = GetComponentsInChildren<Renderer>(true);
    }

    /// <summary>Binds the ring to a spawner and makes it ready to score again.</summary>
    public void Initialize(CheckpointSpawner? spawner)
    {
        checkpointSpawner = spawner;
        hasTriggered = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (hasTriggered && disableVisualsOnTrigger) return;
        if (other is null || !other.CompareTag(requiredTag)) return;
        hasTriggered = true;
        if (Component.Exists(checkpointSpawner)) checkpointSpawner!.AddPoint(scoreDelta);
        else if (!warnedNoSpawner)
        {
            warnedNoSpawner = true;
            Log.Warning($"[CheckpointRing] '{SceneObject.Name}' has no spawner; its passes score nothing.", this);
        }
        if (!disableVisualsOnTrigger) return;
        if (col is not null) col.Enabled = false;
        foreach (var r in renderers)
            if (r is not null) r.Enabled = false;
        if (destroyOnTrigger) SceneObject.Destroy();
    }
}
