using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.Game.Combat;

/// <summary>
/// The online stack's health. Every peer reads the replicated HP, shield and dead flag; only the server writes
/// them. Any peer asks for a change with <see cref="ModifyHealth"/>, which announces it on <see cref="healthEvent"/>;
/// the relay forwards it to the server, which checks the sender, rescales the amount with the target's stats there
/// and computes the result from its own HP and shield before calling <see cref="HandleHealthUpdate"/> and
/// <see cref="HandleShieldUpdate"/>.
/// </summary>
public partial class HealthComponent : NetworkBehaviour
{
    /// <summary>The source id that stands for "no plane caused this change".</summary>
    public const ulong NoSource = 999999;

    public readonly NetworkVariable<int> MaxShield = new();
    public readonly NetworkVariable<int> CurrentShield = new();
    public readonly NetworkVariable<int> MaxHP = new();
    public readonly NetworkVariable<int> CurrentHP = new();
    public readonly NetworkVariable<bool> IsDead = new();

    /// <summary>What the object is: its maximum HP, shield and what its death means.</summary>
    public Destructible? destructible;
    /// <summary>The health-modified channel the relay listens on; the relay's own channel when left empty.</summary>
    public GameEvent? healthEvent;
    /// <summary>Location channel for the owner's damage-direction display.</summary>
    public GameEvent? damageSourceLocationEvent;
    /// <summary>Toggle channel for the owner's respawn panel: true while waiting to respawn.</summary>
    public GameEvent? RespawnEvent;

    /// <summary>The object's status handler; found when health initialisation finishes on this peer.</summary>
    public StatusHandler? statMods;

    /// <summary>Raised on every peer when the server has (re)initialised the health.</summary>
    public event Action? OnSpawn;

    /// <summary>Raised on every peer when the object died on the server.</summary>
    public event Action? OnDeath;

    private static readonly NetworkRpc<HealthComponent> initializeHealth =
        NetworkRpc.Server<HealthComponent>("InitializeHealthServerRpc", static (self, rpc) => self.InitializeOnServer(rpc), requireOwnership: false);

    private static readonly NetworkRpc<HealthComponent> initializeFinished =
        NetworkRpc.Client<HealthComponent>("TriggerInitializeFinishedClientRpc", static (self, _) => self.FinishInitialize());

    private static readonly NetworkRpc<HealthComponent, System.Numerics.Vector3> damageSourceLocation =
        NetworkRpc.Client<HealthComponent, System.Numerics.Vector3>("TriggerDamageSourceLocationEventClientRpc",
            static (self, position, _) => self.ShowDamageSourceLocation(position));

    private static readonly NetworkRpc<HealthComponent> die =
        NetworkRpc.Client<HealthComponent>("DieClientRpc", static (self, _) => self.FinishDeath());

    /// <summary>The plane that owns this component's object as its controller, when there is one.</summary>
    public Controller? PlaneController => GetComponent<Controller>();

    /// <summary>
    /// Asks for a health change: scales Damage and Heal by this peer's view of the target's stats (never below 0),
    /// rounds half to even and announces it on <see cref="healthEvent"/> with this peer's HP. Ignored when dead.
    /// </summary>
    public virtual void ModifyHealth(HealthModificationType type, int amount, Controller? modificationSource, string? weaponModel)
    {
        if (IsDead.Value) return;
        var scaled = ScaleByStats(statMods, type, amount);
        announcedAmount = amount;
        try
        {
            // A component placed without its channel announces on the relay's, so plane templates need not carry it.
            (healthEvent ?? DestructibleNetworkManager.Instance?.HealthModificationEvent)?.RaiseEvent(this, type, scaled, CurrentHP.Value, modificationSource, weaponModel);
        }
        finally
        {
            announcedAmount = null;
        }
    }

    // The amount as requested, while its announcement runs: the server rescales that, not this peer's result.
    private int? announcedAmount;

    /// <summary>The unscaled amount of the change being announced right now, else <paramref name="announced"/>.</summary>
    public int RequestedAmountOr(int announced) => announcedAmount ?? announced;

    /// <summary>
    /// Damage and Heal scaled by DamageTaken or Heal, rounded half to even and never below 0; other kinds pass as given.
    /// </summary>
    public static int ScaleByStats(StatusHandler? stats, HealthModificationType type, int amount)
    {
        if (stats is null || type is not (HealthModificationType.Damage or HealthModificationType.Heal)) return type is HealthModificationType.Damage or HealthModificationType.Heal ? Math.Max(0, amount) : amount;
        var stat = type == HealthModificationType.Damage ? StatType.DamageTaken : StatType.Heal;
        return StatUtility.CalculateModifiedInt(amount, stats.GetTotals(stat), preservePositiveAsOne: false);
    }

    /// <summary>
    /// (Re)spawns the health from <see cref="destructible"/> on the server. Accepted from the server only.
    /// </summary>
    public void InitializeHealthServerRpc() => initializeHealth.Invoke(this);

    private void FinishInitialize()
    {
        statMods = GetComponent<StatusHandler>();
        OnSpawn?.Invoke();
        if (IsOwner && IsPlayerFlown) RespawnEvent?.RaiseEvent(false);
    }

    private void ShowDamageSourceLocation(System.Numerics.Vector3 position)
    {
        if (IsOwner && IsPlayerFlown) damageSourceLocationEvent?.RaiseEvent(position);
    }

    private void FinishDeath()
    {
        OnDeath?.Invoke();
        if (IsOwner && IsPlayerFlown) RespawnEvent?.RaiseEvent(true);
    }

    /// <summary>
    /// A plane flown by a player, not by AI: every client-owned plane is, and a server-owned one when its wielder says
    /// it is not AI (bots answer <see cref="IWeaponUser.IsServerControlled"/> true).
    /// </summary>
    private bool IsPlayerFlown => PlaneController is not null && (!IsOwnedByServer || GetComponent<IWeaponUser>() is { IsServerControlled: false });

    protected override void OnNetworkDespawn() => DeregisterTeamUIToggles();
}
