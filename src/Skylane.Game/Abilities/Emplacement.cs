using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// A deployable emplacement of the online stack; its template is what the catalogue's "Emplacement" label loads.
/// The server spawns it, gives it its owner's team and client id once in <see cref="Initialize"/>, and alone runs
/// and spends its sync charge (clients keep an unreplicated copy). It leaves through its health's death: the
/// server despawns it <see cref="despawnDelay"/> seconds later on every peer.
/// </summary>
public partial class Emplacement : NetworkBehaviour, IStatModSource, ITeamEntity
{
    public EmplacementData? emplacementData;

    /// <summary>The owner's team, written by the server once.</summary>
    public readonly NetworkVariable<Team> Team = new(Shared.Team.Undefined);

    /// <summary>The owning plane's client id, written by the server once.</summary>
    public readonly NetworkVariable<ulong> OwnerId = new(0UL);

    /// <summary>Seconds a dead emplacement stays in the world before the server removes it.</summary>
    public float despawnDelay = 1.5f;

    protected float currentSyncCharge;
    protected Controller? controller;
    private HealthComponent? health;
    private bool subscribed;
    private float deadFor = -1f;

    // The world's live ones, held by the world.
    private sealed class Active : List<Emplacement> { }

    public EmplacementData? EmplacementData => emplacementData;
    public float CurrentSyncCharge => currentSyncCharge;
    public float MaxSyncCharge => SyncCharge.Max(emplacementData);
    public float StartSyncCharge => SyncCharge.Start(emplacementData);
    public float PassiveSyncChargeGain => SyncCharge.PassiveGain(emplacementData);
    public bool DestroyOnChargeDepletion => emplacementData is { destroyOnChargeDepletion: true };
    public bool UsesSyncCharge => SyncCharge.IsUsed(emplacementData);

    public virtual string SourceId => emplacementData?.emplacementName ?? "";
    public virtual Team EntityTeam => Team.Value;
    /// <summary>The owning plane; known on the server only.</summary>
    public virtual Controller? Owner => controller;
    public HealthComponent? Health => health ??= GetComponent<HealthComponent>();

    /// <summary>The emplacements alive and enabled in <paramref name="world"/>, in the order they came.</summary>
    public static IReadOnlyList<Emplacement> ActiveIn(World world) => world.Instances.State<Active>();

    protected override void OnEnable() => World.Instances.State<Active>().Add(this);

    protected override void OnDisable() => World.Instances.State<Active>().Remove(this);

    protected override void Start() => currentSyncCharge = SyncCharge.Reset(emplacementData);

    protected override void OnNetworkSpawn()
    {
        // Every peer names it after its template, as the server does.
        SceneObject.Name = SceneObject.Name.Replace("(Clone)", "").Trim();
        if (!IsServer || Health is not { } h) return;
        h.InitializeHealthServerRpc();
        if (subscribed) return;
        h.OnDeath += HandleDeathForRemoval;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && health is not null) health.OnDeath -= HandleDeathForRemoval;
        subscribed = false;
    }

    private void HandleDeathForRemoval()
    {
        if (IsServer && deadFor < 0f) deadFor = 0f;
    }

    /// <summary>Server: takes the owner's team and client id and resets the charge; ignored elsewhere.</summary>
    public virtual void Initialize(Controller? owner)
    {
        if (!IsServer) return;
        controller = owner;
        if (owner is not null)
        {
            Team.Value = owner.EntityTeam;
            OwnerId.Value = owner.OwnerClientId;
        }
        currentSyncCharge = SyncCharge.Reset(emplacementData);
    }

    /// <summary>Adds the passive gain of one frame.</summary>
    public void TickPassiveSyncCharge(float deltaTime)
    {
        if (deltaTime > 0f && PassiveSyncChargeGain > 0f) GainSyncCharge(PassiveSyncChargeGain * deltaTime);
    }

    /// <summary>Adds charge up to the maximum; nothing for 0 or less or an emplacement without charge.</summary>
    public void GainSyncCharge(float amount) => SyncCharge.Gain(ref currentSyncCharge, emplacementData, amount);

    public bool HasEnoughSyncCharge(float amount) => SyncCharge.HasEnough(currentSyncCharge, emplacementData, amount);

    /// <summary>Takes the charge when there is enough; the consumption that empties it runs <see cref="HandleSyncChargeDepleted"/> once.</summary>
    public bool TryConsumeSyncCharge(float amount)
    {
        if (!SyncCharge.TryConsume(ref currentSyncCharge, emplacementData, amount, out var depleted)) return false;
        if (depleted) HandleSyncChargeDepleted();
        return true;
    }

    /// <summary>Kills the emplacement when its data says it dies of an empty charge.</summary>
    protected virtual void HandleSyncChargeDepleted()
    {
        if (DestroyOnChargeDepletion && IsServer && Health is { IsDead.Value: false } h) h.ForceKill();
    }

    /// <summary>Whether the emplacement's health is alive on this peer (one without health never dies).</summary>
    public bool IsStanding => Health is not { } h || !h.IsDead.Value;

    protected override void Update()
    {
        if (deadFor < 0f || !IsServer) return;
        deadFor += Time.DeltaTime;
        if (deadFor >= despawnDelay && IsSpawned) NetworkObject.Despawn();
    }
}
