using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// The hero ability kit of an online plane. The server's copy is the authority: it regenerates the Vireon pool,
/// runs the ultimate's cooldown, switches the passive with the plane's life, pays for actions and writes the pool
/// and the cooldown as values replicated to the owner. The owner draws its hero panel from those values and asks the server to
/// use a skill or the ultimate; the server decides from its own pool, costs and cooldown, so a client can neither
/// skip a cost nor a cooldown. A bot's kit lives on the server only.
/// </summary>
public abstract partial class PlaneAbilitySet : NetworkBehaviour, IStatModSource
{
    public HealthComponent? health;
    public PlaneData? planeData;
    /// <summary>The owner's hero panel, set by the player's controller before <see cref="Initialize"/>.</summary>
    public HeroBattleUI? heroBattleUI;
    public Color highlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float maxVireon = 100f;
    /// <summary>Vireon per second.</summary>
    public float regenRate = 1f;
    public float currentVireon;
    public float skill1VireonCost;
    public float skill2VireonCost;
    public float ultimateVireonCost;
    public float ultimateCooldown;
    /// <summary>Seconds left on the ultimate's cooldown.</summary>
    public float ultTimer;
    public bool hasInitialized;
    public bool isBotHandler;

    // Only the owner's hero panel shows them, and they change ten times a second: other peers are not sent them.

    /// <summary>The server's pool, as the owner sees it (tenths).</summary>
    public readonly NetworkVariable<float> Vireon = new(0f, NetworkVariableReadPermission.Owner);

    /// <summary>The server's remaining ultimate cooldown, seconds (tenths), as the owner sees it.</summary>
    public readonly NetworkVariable<float> UltimateTimer = new(0f, NetworkVariableReadPermission.Owner);

    /// <summary>Whether the server has the passive on (the plane is alive), so every peer can show it and the owner fit its guns.</summary>
    public readonly NetworkVariable<bool> PassiveOn = new(false);

    private static readonly NetworkRpc<PlaneAbilitySet, AbilitySlot> requestAbility =
        NetworkRpc.Server<PlaneAbilitySet, AbilitySlot>("RequestAbilityServerRpc", static (self, slot, rpc) => self.UseOnServer(slot, rpc));

    private bool authorityReady;
    private bool passiveActive;
    private HealthComponent? subscribed;

    /// <summary>The kit's class name: the source id and the prefix of its buff names.</summary>
    public virtual string SourceId => GetType().Name;

    /// <summary>Whether this peer runs the kit: the server, for every plane.</summary>
    public bool IsAuthority => IsServer && authorityReady;

    public bool PassiveActive => passiveActive;

    /// <summary>Requests refused on the server (forged owner, unknown slot, a bot's kit).</summary>
    public RefusedCallLog Refused { get; } = new();

    /// <summary>Skill and ultimate uses the server performed, in order.</summary>
    public IReadOnlyList<AbilitySlot> PerformedUses => performedUses;

    private readonly List<AbilitySlot> performedUses = new();

    /// <summary>
    /// The owner's controller calls it with false after binding <see cref="heroBattleUI"/>; a bot's controller with
    /// true, on the server only (a bot's call elsewhere is refused, so bot effects apply once).
    /// </summary>
    public virtual void Initialize(bool isBot)
    {
        if (planeData is null)
        {
            Log.Error("PlaneData is not assigned in " + SceneObject.Name);
            return;
        }
        if (isBot && !IsServer)
        {
            Log.Warning($"[PlaneAbilitySet] A bot's kit on {SceneObject.Name} runs on the server only.");
            return;
        }
        ReadCosts();
        if (IsServer) StartAuthority();
        isBotHandler = isBot;
        if (!isBot) SetAbilityIcons();
        hasInitialized = true;
        TakeReferences();
    }

    protected override void OnNetworkSpawn()
    {
        // The server runs every plane's kit, whoever owns the plane.
        TakeReferences();
        if (IsServer && planeData is not null)
        {
            ReadCosts();
            StartAuthority();
        }
    }

    /// <summary>Takes the kit's sibling components; run at the spawn on every peer and again at <see cref="Initialize"/>.</summary>
    protected virtual void TakeReferences() { }

    protected override void OnNetworkDespawn() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void ReadCosts()
    {
        skill1VireonCost = planeData!.skill1?.vireonCost ?? 0;
        skill2VireonCost = planeData.skill2?.vireonCost ?? 0;
        ultimateVireonCost = planeData.ultimate?.vireonCost ?? 0;
        ultimateCooldown = planeData.ultimate?.chargeTime ?? 0;
    }

    private void StartAuthority()
    {
        if (authorityReady) return;
        authorityReady = true;
        ultTimer = ultimateCooldown;
        health ??= GetComponent<HealthComponent>();
        // Kept across the kit switching its own component off at death, so the next spawn brings the passive back.
        if (health is not null && subscribed != health)
        {
            Unsubscribe();
            health.OnSpawn += HandleSpawn;
            health.OnDeath += HandleDeath;
            subscribed = health;
        }
        Publish();
    }

    private void Unsubscribe()
    {
        if (subscribed is null) return;
        subscribed.OnSpawn -= HandleSpawn;
        subscribed.OnDeath -= HandleDeath;
        subscribed = null;
    }

    private void HandleSpawn()
    {
        if (passiveActive) return;
        passiveActive = true;
        PassiveOn.Value = true;
        EnablePassive();
    }

    private void HandleDeath()
    {
        if (!passiveActive) return;
        passiveActive = false;
        PassiveOn.Value = false;
        DisablePassive();
    }

    protected override void Update()
    {
        if (IsAuthority)
        {
            GainVireon(regenRate * Time.DeltaTime);
            if (ultTimer > 0f) ultTimer -= Time.DeltaTime;
            Publish();
        }
        else if (IsSpawned)
        {
            currentVireon = Vireon.Value;
            ultTimer = UltimateTimer.Value;
        }
        if (hasInitialized && !isBotHandler) UpdateAbilityHud();
    }

    // Tenths are enough for the panel and keep the values from changing every frame.
    private void Publish()
    {
        Vireon.Value = MathF.Round(currentVireon, 1, MidpointRounding.ToEven);
        UltimateTimer.Value = MathF.Max(0f, MathF.Ceiling(ultTimer * 10f) / 10f);
    }

    /// <summary>Receives what a gain could not add to a full pool; nothing here.</summary>
    protected virtual void HandleVireonOverflow(float overflowAmount) { }

    protected abstract void EnablePassive();
    protected abstract void DisablePassive();
    protected abstract bool UseSkill1();
    protected abstract bool UseSkill2();
    protected abstract bool UseUltimate();

    /// <summary>Server: adds up to the capacity, the excess to <see cref="HandleVireonOverflow"/>; nothing for 0 or less, nor off the server.</summary>
    public void GainVireon(float amount)
    {
        if (!(amount > 0f) || !IsAuthority) return;
        var overflow = VireonPool.Gain(ref currentVireon, maxVireon, amount);
        if (overflow > 0f) HandleVireonOverflow(overflow);
    }

    /// <summary>Server: takes from the pool, never below 0; nothing off the server or for a negative amount.</summary>
    public void SpendVireon(float amount)
    {
        if (!(amount >= 0f) || !IsAuthority) return;
        currentVireon = MathF.Max(0f, currentVireon - amount);
        Publish();
    }

    /// <summary>Whether the pool (the server's, as this peer last heard it) covers <paramref name="cost"/>.</summary>
    public bool HasEnoughVireon(float cost) => cost <= currentVireon;

    /// <summary>Owner: asks the server to use the skill or ultimate; the server decides from its own pool and cooldown.</summary>
    public void RequestAbilityServerRpc(AbilitySlot slot) => requestAbility.Invoke(this, slot);

    private void UseOnServer(AbilitySlot slot, RpcParams rpc)
    {
        if (!IsAuthority) return;
        if (isBotHandler || rpc.SenderClientId != OwnerClientId)
        {
            Refused.Refuse(nameof(PlaneAbilitySet), "an ability request for a plane it does not fly", rpc.SenderClientId);
            return;
        }
        var used = slot switch
        {
            AbilitySlot.Skill1 => TryUseSkill1(),
            AbilitySlot.Skill2 => TryUseSkill2(),
            AbilitySlot.Ultimate => TryUseUltimate(),
            _ => false,
        };
        if (slot is not (AbilitySlot.Skill1 or AbilitySlot.Skill2 or AbilitySlot.Ultimate))
            Refused.Refuse(nameof(PlaneAbilitySet), "a passive as an action", rpc.SenderClientId);
        if (used) performedUses.Add(slot);
    }

    private bool TryUseSkill1() => TryPay(skill1VireonCost, UseSkill1);

    private bool TryUseSkill2() => TryPay(skill2VireonCost, UseSkill2);

    private bool TryUseUltimate()
    {
        if (ultTimer > 0f || !TryPay(ultimateVireonCost, UseUltimate)) return false;
        ultTimer = ultimateCooldown;
        Publish();
        return true;
    }

    // A kit that refuses the action pays nothing.
    private bool TryPay(float cost, Func<bool> use)
    {
        if (currentVireon < cost || !use()) return false;
        SpendVireon(cost);
        return true;
    }
}
