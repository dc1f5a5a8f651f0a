using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// The networked health relay of a match: forwards every health change announced on
/// <see cref="HealthModificationEvent"/> to the server, where it is checked and computed from the server's own
/// state; shows and hides objects on every peer; turns deaths into statistics, team points, feed lines and
/// respawns. One per scene.
/// </summary>
public sealed partial class DestructibleNetworkManager : NetworkBehaviour
{
    /// <summary>Longest weapon name a client may send; longer requests are refused.</summary>
    public const int MaxWeaponNameLength = 64;

    /// <summary>Largest amount a client may ask for in one change.</summary>
    public const int MaxClientAmount = 10000;

    /// <summary>The running world's live relay; a destroyed one reads as none, and each world in a process has its own.</summary>
    public static DestructibleNetworkManager? Instance => Singleton<DestructibleNetworkManager>.Live;

    /// <summary>The channel every networked health component announces its changes on.</summary>
    public GameEvent? HealthModificationEvent;

    /// <summary>Seconds from a plane's death to its reactivation.</summary>
    public float respawnTime = 5f;

    /// <summary>The match's statistics, team points and feed; none outside a match (deaths still hide and respawn).</summary>
    public IMatchRecords? records;

    /// <summary>Where respawning planes are placed; without it they respawn where the relay's fallback puts them.</summary>
    public ISpawnPositions? spawnPositions;

    /// <summary>What a client's claimed hit or heal is held against on the server; none accepts any claim that passed the other checks.</summary>
    public IHealthClaimCheck? claimCheck = new WeaponHealthClaims();

    private GameEvent? subscribedEvent;

    private static readonly NetworkRpc<DestructibleNetworkManager, (NetworkObjectReference, HealthModificationType, int, int, NetworkObjectReference, string?)> healthChange =
        NetworkRpc.Server<DestructibleNetworkManager, (NetworkObjectReference, HealthModificationType, int, int, NetworkObjectReference, string?)>(
            "HandleHealthChangeAtServerRpc", static (self, a, rpc) => self.ApplyHealthChange(a.Item1, a.Item2, a.Item3, a.Item5, a.Item6, rpc),
            requireOwnership: false);

    /// <summary>The team panel whose icons the health components switch; set by the match's team records.</summary>
    public ITeamPanelIcons? teamPanel;

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) SceneObject.Destroy();
    }

    protected override void OnDestroy() => SceneObject.World.Instances.Release(this);

    protected override void OnEnable()
    {
        subscribedEvent = HealthModificationEvent;
        if (subscribedEvent is not null) subscribedEvent.OnHealthModifiedEventRaised += HandleHealthChange;
    }

    protected override void OnDisable()
    {
        if (subscribedEvent is not null) subscribedEvent.OnHealthModifiedEventRaised -= HandleHealthChange;
        subscribedEvent = null;
    }

    /// <summary>
    /// The listener on <see cref="HealthModificationEvent"/>: sends the change to the server with the amount as
    /// requested (the server rescales it with its own view of the target's stats).
    /// </summary>
    public void HandleHealthChange(HealthComponent modifiedComponent, HealthModificationType type, int amount, int previousHP,
        Controller? modificationSource, string? sourceWeapon)
    {
        if (!modifiedComponent.IsSpawned) return;
        var source = modificationSource?.GetComponentInParent<NetworkObject>(includeInactive: true);
        HandleHealthChangeAtServerRpc(modifiedComponent.NetworkObject, type, modifiedComponent.RequestedAmountOr(amount), previousHP, source, sourceWeapon);
    }

    /// <summary>Asks the server to apply a change to the health of <paramref name="componentRef"/> (see the type summary).</summary>
    public void HandleHealthChangeAtServerRpc(NetworkObjectReference componentRef, HealthModificationType type, int amount, int previousHP,
        NetworkObjectReference modSourceRef, string? sourceWeapon) =>
        healthChange.Invoke(this, (componentRef, type, amount, previousHP, modSourceRef, sourceWeapon));
}
