using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// An online emplacement that works on a zone around itself every <c>tickInterval</c> and dies at the end of its
/// <c>duration</c> (0: no time limit). All of it runs on the server.
/// </summary>
public abstract class UtilityStation : Emplacement
{
    public UtilityStationData? utilityData;
    public HealthComponent? healthComponent;
    public StorageHandler? storageHandler;
    public float tickTimer;
    public float activeTime;
    public LayerMask destructibleLayerMask;
    public LayerMask playerLayerMask;
    private SceneObject? effect;

    /// <summary>Ticks the station has run, counted on the server.</summary>
    public int Ticks { get; private set; }

    protected override void OnNetworkSpawn()
    {
        base.OnNetworkSpawn();
        if (!IsServer) return;
        utilityData = emplacementData as UtilityStationData;
        healthComponent = GetComponent<HealthComponent>();
        storageHandler = GetComponent<StorageHandler>();
        if (utilityData is null)
        {
            Log.Error("[Utility Station] Missing UtilityData.");
            return;
        }
        OnDeploy();
    }

    /// <summary>Shows the effect on the server, as a child so it leaves with the station.</summary>
    protected virtual void OnDeploy()
    {
        if (utilityData is not { } data || !data.effectPrefab.IsSet || effect is not null) return;
        if (data.effectPrefab.TryResolve(Engine.Content.ContentLoader.Default, out var template)) effect = template.Instantiate(Transform);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsServer || utilityData is not { } data || !IsStanding) return;
        var dt = Time.DeltaTime;
        TickPassiveSyncCharge(dt);
        tickTimer += dt;
        activeTime += dt;
        // Frame times summed in floats fall a hair short of whole seconds.
        if (data.duration > 0f && activeTime + 1e-4f >= data.duration)
        {
            OnExpire();
            healthComponent?.ForceKill();
            return;
        }
        if (tickTimer + 1e-4f < data.tickInterval) return;
        tickTimer = 0f;
        Ticks++;
        OnTick();
    }

    protected abstract void OnTick();

    /// <summary>Runs just before the station dies of its age.</summary>
    protected virtual void OnExpire() { }
}
