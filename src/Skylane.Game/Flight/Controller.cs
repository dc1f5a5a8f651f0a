using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

/// <summary>
/// The base component of every plane of the online stack: the replicated <see cref="IsBot"/> and
/// <see cref="ControllerTeam"/>, the sibling handlers found once by <see cref="Initialize"/>, the round-state
/// gate, the spawn pose (<see cref="Respawn"/>, server side) and the online flight model (<see cref="ProcessMovement"/>).
/// Movement is flown by its owner; the server refuses moves faster than the plane can fly and corrects the owner.
/// </summary>
public partial class Controller : NetworkBehaviour, ITeamEntity, ITeamAssignable
{
    /// <summary>The match's round-state toggle channel; written by the spawner.</summary>
    public GameEvent? roundStateEvent;
    public PlaneState planeState = PlaneState.Flight;
    public float accumulatedPitch;
    public float accumulatedRoll;
    public float accumulatedYaw;
    /// <summary>Speed along the nose, m/s.</summary>
    public float currentSpeed;
    /// <summary>0..1.</summary>
    public float throttle = 0.75f;
    /// <summary>Flips the sign of the pitch input; the player's controller sets it from the player's setting.</summary>
    public bool isInverted;
    public bool enableRollStabilization;
    public bool enablePitchStabilization;
    public bool enableYawStabilization;
    public LayerMask destructibleLayerMask;
    public LayerMask obstacleLayerMask;
    public LayerMask playerLayerMask;

    /// <summary>Server-written: whether a bot flies the plane. Set before the spawn, so every peer builds the same plane.</summary>
    public readonly NetworkVariable<bool> IsBot = new(true);

    /// <summary>Server-written before the spawn: the loadout the plane flies, so every peer fits the same mods.</summary>
    public readonly NetworkVariable<LoadoutData> Loadout = new(LoadoutData.Null);

    /// <summary>Server-written: the name the plane shows (its owner's player name); a peer joining later reads it too.</summary>
    public readonly NetworkVariable<FixedString32> PlaneName = new(new FixedString32(""));

    /// <summary>Server-written: the plane's team.</summary>
    public readonly NetworkVariable<Team> ControllerTeam = new(Team.Undefined);

    protected bool roundStarted;
    protected bool hasInitialized;
    protected LayerMask targetMask;
    protected readonly List<Controller> enemyControllers = new();
    protected readonly List<Lifeline> enemyLifelines = new();
    private bool subscribed;
    private bool initializeCalled;

    public PlaneStatsHandler? PlaneStatsHandler { get; private set; }
    public Rigidbody? PlaneRigidbody { get; private set; }
    public PlanePartHandler? PlanePartHandler { get; private set; }
    public ResonanceHandler? ResonanceHandler { get; private set; }
    public NetworkTransform? NetworkTransform { get; private set; }
    public HealthComponent? HealthComponent { get; private set; }
    public WeaponHandler? WeaponHandler { get; private set; }
    public StorageHandler? StorageHandler { get; private set; }

    /// <summary>Free-aim distance without a selected weapon, metres.</summary>
    public const float NoWeaponRange = 400f;

    /// <summary>The selected weapon's range, else <see cref="NoWeaponRange"/>.</summary>
    protected float SelectedRange => WeaponHandler?.GetSelectedWeapon() is { range: > 0f } w ? w.range : NoWeaponRange;

    public PlaneState PlaneState => planeState;

    public Team EntityTeam => ControllerTeam.Value;

    public Controller? Owner => this;

    /// <summary>Server: the team manager puts the plane in its team; clients' calls change nothing.</summary>
    public void SetControllerTeam(Team team)
    {
        if (IsServer) ControllerTeam.Value = team;
    }

    public bool RoundStarted => roundStarted;

    public bool HasInitialized => hasInitialized;

    /// <summary>The plane's networked object, naming it in remote calls.</summary>
    public NetworkObjectReference NetworkObjectReference => new(NetworkObject);

    /// <summary>Raised on the server when <see cref="Respawn"/> has placed the plane; its health restarts from here.</summary>
    public event Action<Controller>? Respawned;

    /// <summary>
    /// Runs once on every peer after the plane spawned there: finds the handlers, applies the mods and follows the
    /// round-state channel. The server then places the plane (<see cref="Respawn"/>): an owner choosing its own
    /// spawn point could put itself anywhere.
    /// </summary>
    public virtual void Initialize()
    {
        if (initializeCalled) return;
        initializeCalled = true;
        targetMask = destructibleLayerMask.Value | playerLayerMask.Value;
        PlaneStatsHandler = GetComponent<PlaneStatsHandler>();
        PlaneRigidbody = GetComponent<Rigidbody>();
        PlanePartHandler = GetComponent<PlanePartHandler>();
        ResonanceHandler = GetComponent<ResonanceHandler>();
        NetworkTransform = GetComponent<NetworkTransform>();
        HealthComponent = GetComponent<HealthComponent>();
        WeaponHandler = GetComponent<WeaponHandler>();
        StorageHandler = GetComponent<StorageHandler>();
        PlanePartHandler?.SetPropellerMode(true);
        FitLoadout();
        // The cargo takes its space from the fitted stats, so it starts after them.
        StorageHandler?.Initialize(IsBot.Value);
        WeaponHandler?.Initialize();
        // Every peer binds it: the server's move check reads the boost multiplier from it.
        ResonanceHandler?.Initialize((UIManager?)null);
        Subscribe();
        InitializeKit();
        if (IsServer) StartMoveCheck();
        if (IsServer) Respawn();
    }

    /// <summary>Puts the loadout's named mods into the stat handler's slots (an empty name keeps the plane's own) and recomputes the stats.</summary>
    public void FitLoadout()
    {
        var stats = GetComponent<PlaneStatsHandler>();
        if (stats is null) return;
        var loadout = Loadout.Value;
        stats.engineMod = Mod(loadout.engineMod) ?? stats.engineMod;
        stats.frameMod = Mod(loadout.frameMod) ?? stats.frameMod;
        stats.storageMod = Mod(loadout.storageMod) ?? stats.storageMod;
        stats.systemMod = Mod(loadout.systemMod) ?? stats.systemMod;
        stats.ApplyMods();
    }

    private static PlaneMod? Mod(FixedString32 name) => name.IsEmpty ? null : AssetUtility.GetPlaneMod(name.Value);

    protected override void OnEnable()
    {
        if (!hasInitialized) return;
        Subscribe();
        planeState = PlaneState.Flight;
        PlanePartHandler?.SetGlowMaterialState(false);
    }

    protected override void OnDisable()
    {
        if (roundStateEvent is not null && subscribed) roundStateEvent.OnToggleEventRaised -= ToggleRoundState;
        subscribed = false;
    }

    private void Subscribe()
    {
        if (subscribed || roundStateEvent is null) return;
        roundStateEvent.OnToggleEventRaised += ToggleRoundState;
        subscribed = true;
    }

    protected void ToggleRoundState(bool isStarted) => roundStarted = isStarted;

    // Every peer registers and sets up the plane as it spawns there, so a peer that joins later knows every plane.
    protected override void OnNetworkSpawn()
    {
        PlaneName.OnValueChanged += ShowName;
        ShowName(default, PlaneName.Value);
        SpawnManager.Instance?.RegisterController(this);
        roundStateEvent ??= SpawnManager.Instance?.RoundStateEvent;
        Initialize();
    }

    private void ShowName(FixedString32 previous, FixedString32 name)
    {
        if (!name.IsEmpty) SceneObject.Name = name.Value;
    }

    protected override void OnNetworkDespawn()
    {
        PlaneName.OnValueChanged -= ShowName;
        SpawnManager.Instance?.UnregisterController(this);
    }

    /// <summary>The base fixed step: the parts show the commands of the previous step.</summary>
    protected void BaseFixedStep()
    {
        if (PlanePartHandler is null || PlaneStatsHandler is null) return;
        var limit = PlaneStatsHandler.accelerationLimit;
        var speed = PlaneRigidbody?.Velocity.Length() ?? 0f;
        PlanePartHandler.UpdatePartsAndThrusters(speed, Share(accumulatedYaw, 2f * limit), Share(accumulatedRoll, limit), Share(accumulatedPitch, limit));
    }

    private static float Share(float value, float limit) => limit == 0f ? 0f : Math.Clamp(value / limit, -1f, 1f);

    /// <summary>Leaves Boost for Flight when the resonance handler ended the boost itself; never calls back.</summary>
    public virtual void HandleResonanceBoostStopped()
    {
        if (planeState != PlaneState.Boost) return;
        PlanePartHandler?.StartBoostTransitionVisuals(false);
        PlanePartHandler?.SetGlowMaterialState(false);
        planeState = PlaneState.Flight;
    }
}
