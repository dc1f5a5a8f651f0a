using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Abilities;

/// <summary>
/// The offline base of every deployable emplacement: owner, team, sync charge, its registration as a target of
/// the run, and the death that dissolves it out and hands the object back to the source it came from
/// (deactivated, never destroyed). A redeployment revives, resets and dissolves it in.
/// </summary>
public partial class TestEmplacement : Behaviour, IStatModSource, IWeaponUser
{
    public EmplacementData? emplacementData;
    /// <summary>Team of an emplacement placed in the scene without owner.</summary>
    public Team initialTeam = Team.Undefined;
    public TestHealthComponent? healthComponent;
    /// <summary>The body that movement drives.</summary>
    public Skylane.Engine.Physics.Rigidbody? markerBody;
    /// <summary>The collider offered to the player's aim assist.</summary>
    public Skylane.Engine.Physics.Collider? targetCollider;
    /// <summary>Dissolves the emplacement in at each deployment and out at its death; found in the children when empty.</summary>
    public RendererVisibilityDissolveController? visibilityDissolveController;
    protected TestController? owner;
    protected Team entityTeam = Team.Undefined;
    protected ArcadeSceneManager? arcadeSceneManager;
    protected IEmplacementSource? emplacementSource;
    protected bool hasStarted;
    protected bool isReturningToPool;
    protected Vector3 ownerLocalOffset;
    protected float currentSyncCharge;
    /// <summary>Set by a pool between activation and <see cref="Initialize"/>: the enable hook must not register before owner and team are known.</summary>
    protected bool suppressOnEnableRegistration;
    private TestHealthComponent? subscribedHealth;
    private ArcadeSceneManager? registeredDirector;
    private RendererVisibilityDissolveController? pendingDisappearance;
    private bool directorFoundByItself;

    // The world's live ones, held by the world.
    private sealed class Active : List<TestEmplacement> { }

    /// <summary>The emplacements alive and enabled in <paramref name="world"/>, in the order they came.</summary>
    public static IReadOnlyList<TestEmplacement> ActiveIn(World world) => world.Instances.State<Active>();

    // Registries may ask before the first frame: the authored team and the object's own health stand in until then.
    public Team EntityTeam => entityTeam != Team.Undefined ? entityTeam : initialTeam;
    public TestController? Owner => owner;
    public TestHealthComponent? HealthComponent => healthComponent ??= GetComponent<TestHealthComponent>();
    public EmplacementData? EmplacementData => emplacementData;
    public float CurrentSyncCharge => currentSyncCharge;
    public float MaxSyncCharge => SyncCharge.Max(emplacementData);
    public float StartSyncCharge => SyncCharge.Start(emplacementData);
    public float PassiveSyncChargeGain => SyncCharge.PassiveGain(emplacementData);
    public bool DestroyOnChargeDepletion => emplacementData is { destroyOnChargeDepletion: true };
    public bool UsesSyncCharge => SyncCharge.IsUsed(emplacementData);
    public Vector3 OwnerLocalOffset => ownerLocalOffset;
    /// <summary>The source the emplacement returns to at death; none deactivates it in place.</summary>
    public IEmplacementSource? EmplacementSource => emplacementSource;
    /// <summary>The template it was built from, the key of its reuse.</summary>
    public Template? SourceTemplate { get; internal set; }
    /// <summary>True from its death until it is deployed again.</summary>
    public bool IsReturningToPool => isReturningToPool;
    /// <summary>How often it was set up for an owner; a pooled copy counts each loan.</summary>
    public int DeployCount { get; private set; }

    public virtual string SourceId => emplacementData?.emplacementName is { Length: > 0 } name ? name : SceneObject.Name;
    public virtual bool IsServerControlled => true;
    public object? NetworkObjectReference => null;
    Team IWeaponUser.Team => entityTeam;
    public virtual DemoFlightSceneManager? DemoFlightManager => owner?.DemoFlightManager;
    public virtual ArcadeSceneManager? ArcadeSceneManager => owner is not null ? owner.ArcadeSceneManager : arcadeSceneManager;

    /// <summary>The point 100 m ahead; turrets aim at their target instead.</summary>
    public virtual Vector3 GetTargetWorldPosition() => Transform.Position + Transform.Forward * 100f;

    public virtual bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }

    protected override void Start()
    {
        FindReferences();
        if (entityTeam == Team.Undefined) entityTeam = initialTeam;
        if (!hasStarted && owner is null) ResetSyncCharge();
        SubscribeDeath();
        hasStarted = true;
        ApplyVisuals();
        RegisterWithDirector();
    }

    protected override void OnEnable()
    {
        World.Instances.State<Active>().Add(this);
        if (hasStarted && !suppressOnEnableRegistration) RegisterWithDirector();
    }

    protected override void OnDisable()
    {
        World.Instances.State<Active>().Remove(this);
        if (!hasStarted) return;
        // Switched off while dissolving out: it is out of play all the same, so its source gets it back.
        if (pendingDisappearance is not null)
        {
            DropPendingDisappearance();
            emplacementSource?.Release(this);
        }
        DeregisterFromDirector();
    }

    protected override void OnDestroy()
    {
        DeregisterFromDirector();
        if (subscribedHealth is not null) subscribedHealth.OnDeath -= HandleEmplacementDeath;
        subscribedHealth = null;
    }

    /// <summary>Bench access: a mock target of the harness is given its team and run director before it starts.</summary>
    internal void SetHarnessTeamAndDirector(Team team, ArcadeSceneManager? director)
    {
        initialTeam = team;
        entityTeam = team;
        if (director is not null) arcadeSceneManager = director;
    }

    /// <summary>Called by a pool before it activates the emplacement: the registration waits for <see cref="Initialize"/>.</summary>
    public void BeginPoolActivation(IEmplacementSource? source)
    {
        if (source is not null) emplacementSource = source;
        suppressOnEnableRegistration = true;
        isReturningToPool = false;
    }

    /// <summary>The marker name: the data's emplacement name, else the object's name.</summary>
    public string ResolveMarkerDisplayName() =>
        emplacementData?.emplacementName is { } name && !string.IsNullOrWhiteSpace(name) ? name : SceneObject.Name;

    /// <summary>The HUD marker record of its health and marker body; false without health.</summary>
    public bool TryBuildMarkerTargetInfo(out BossMarkerTargetInfo info)
    {
        info = HealthComponent is { } health ? new BossMarkerTargetInfo(health, ResolveMarkerDisplayName(), markerBody) : default;
        return info.IsValid;
    }

    /// <summary>The aim-assist record; false unless both health and target collider are set.</summary>
    public bool TryBuildAssistTargetInfo(out BossAssistTargetInfo info)
    {
        info = HealthComponent is { } health && targetCollider is not null ? new BossAssistTargetInfo(health.Transform, targetCollider, health, false) : default;
        return info.IsValid;
    }

    /// <summary>Registers with the run director (the owner's, else one found in the scene) as a target; nothing without one.</summary>
    protected void RegisterWithDirector()
    {
        DeregisterFromDirector();
        // One placed in the scene without owner finds the run director itself.
        if (owner is null && arcadeSceneManager is null)
        {
            arcadeSceneManager = World.FindFirstObjectOfType<ArcadeSceneManager>();
            directorFoundByItself = arcadeSceneManager is not null;
        }
        var director = ArcadeSceneManager;
        if (director is null) return;
        TryBuildMarkerTargetInfo(out var marker);
        TryBuildAssistTargetInfo(out var assist);
        director.RegisterTestEmplacement(this, marker, assist);
        registeredDirector = director;
    }

    protected void DeregisterFromDirector()
    {
        if (registeredDirector is not null && registeredDirector.IsAlive) registeredDirector.DeregisterTestEmplacement(this);
        registeredDirector = null;
        if (!directorFoundByItself) return;
        arcadeSceneManager = null;
        directorFoundByItself = false;
    }

    private void FindReferences()
    {
        healthComponent ??= GetComponent<TestHealthComponent>();
        visibilityDissolveController ??= GetComponentInChildren<RendererVisibilityDissolveController>(includeInactive: true);
    }

    // For the object's whole life: a pooled emplacement keeps hearing its own deaths.
    private void SubscribeDeath()
    {
        if (healthComponent is null || subscribedHealth == healthComponent) return;
        healthComponent.OnDeath += HandleEmplacementDeath;
        subscribedHealth = healthComponent;
    }

    /// <summary>
    /// Sets the emplacement up for its owner right after a deployment: team, offset in the owner's frame, a fresh
    /// sync charge. The owner may be none.
    /// </summary>
    public virtual void Initialize(TestController? ownerController, IEmplacementSource? source = null)
    {
        FindReferences();
        SubscribeDeath();
        owner = ownerController;
        DeployCount++;
        suppressOnEnableRegistration = false;
        isReturningToPool = false;
        entityTeam = owner is not null ? owner.Team : initialTeam;
        if (source is not null) emplacementSource = source;
        ownerLocalOffset = owner is not null ? owner.Transform.InverseTransformPoint(Transform.Position) : Vector3.Zero;
        ResetSyncCharge();
        ApplyVisuals();
        if (visibilityDissolveController is not null)
        {
            visibilityDissolveController.SetHiddenImmediate();
            visibilityDissolveController.PlayAppearance();
        }
        RegisterWithDirector();
    }

    /// <summary>Look that depends on the team or data; nothing here.</summary>
    protected virtual void ApplyVisuals() { }

    private void ResetSyncCharge() => currentSyncCharge = SyncCharge.Reset(emplacementData);

    /// <summary>Adds the passive gain of one frame.</summary>
    protected void TickPassiveSyncCharge(float deltaTime)
    {
        if (UsesSyncCharge && deltaTime > 0f && PassiveSyncChargeGain > 0f) GainSyncCharge(PassiveSyncChargeGain * deltaTime);
    }

    /// <summary>Adds charge up to the maximum; nothing for 0 or less or an emplacement without charge.</summary>
    public void GainSyncCharge(float amount) => SyncCharge.Gain(ref currentSyncCharge, emplacementData, amount);

    public bool HasEnoughSyncCharge(float amount) => SyncCharge.HasEnough(currentSyncCharge, emplacementData, amount);

    /// <summary>
    /// Takes the charge when there is enough; the consumption that empties it runs <see cref="HandleSyncChargeDepleted"/>
    /// once. Always true without sync charge or for an amount of 0 or less.
    /// </summary>
    public bool TryConsumeSyncCharge(float amount)
    {
        if (!SyncCharge.TryConsume(ref currentSyncCharge, emplacementData, amount, out var depleted)) return false;
        if (depleted) HandleSyncChargeDepleted();
        return true;
    }

    /// <summary>Kills the emplacement when its data says it dies of an empty charge.</summary>
    protected virtual void HandleSyncChargeDepleted()
    {
        if (DestroyOnChargeDepletion && healthComponent is { IsDead: false }) healthComponent.Die();
    }

    /// <summary>Runs once per death: the emplacement goes back to its source at once (deactivated, kept for reuse).</summary>
    protected virtual void HandleEmplacementDeath()
    {
        if (isReturningToPool) return;
        isReturningToPool = true;
        if (visibilityDissolveController is not { } dissolve || !dissolve.IsActiveAndEnabled)
        {
            ReturnToSource();
            return;
        }
        DropPendingDisappearance();
        dissolve.OnDisappearanceCompleted += HandleDisappearanceCompleted;
        pendingDisappearance = dissolve;
        dissolve.PlayDisappearance();
    }

    private void HandleDisappearanceCompleted()
    {
        DropPendingDisappearance();
        ReturnToSource();
    }

    private void DropPendingDisappearance()
    {
        if (pendingDisappearance is not null) pendingDisappearance.OnDisappearanceCompleted -= HandleDisappearanceCompleted;
        pendingDisappearance = null;
    }

    private void ReturnToSource()
    {
        if (emplacementSource is not null) emplacementSource.Release(this);
        else SceneObject.SetActive(false);
    }
}
