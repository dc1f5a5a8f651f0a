using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// The hero ability kit of an offline plane: a Vireon pool that regenerates, the costs of the two skills and the
/// ultimate, the ultimate's cooldown, the passive switched on at each spawn and off at each death, and the hero
/// panel. The frame decides when a kit may act and what it pays; the kit decides what an action does and whether
/// it happened (its <c>Use…</c> returns true), and only then is it paid.
/// </summary>
public abstract partial class TestPlaneAbilitySet : Behaviour, IStatModSource
{
    /// <summary>Edge of one cell of the owner's emplacement grid, metres.</summary>
    public const float OwnerEmplacementGridBlockSize = 20f;

    /// <summary>Distance within which an own emplacement occupies a grid slot, metres.</summary>
    public const float OwnerEmplacementSlotOccupancyRadius = 8f;

    public PlaneData? planeData;
    protected HeroBattleUI? heroBattleUI;
    public Color disabledHighlightColor = new(0.3f, 0.3f, 0.3f, 0.9f);
    public Color disabledIconColor = new(0.35f, 0.35f, 0.35f, 0.9f);
    public float maxVireon = 100f;
    /// <summary>Passive regeneration, Vireon per second.</summary>
    public float regenRate = 1f;
    protected float currentVireon;
    protected float skill1VireonCost;
    protected float skill2VireonCost;
    protected float ultimateVireonCost;
    protected float ultimateCooldown;
    public TestController? Controller;
    protected readonly List<TestHealthComponent> friendlyTargets = new(32);
    protected readonly List<TestHealthComponent> hostileTargets = new(32);
    protected readonly RaycastHit[] lineOfSightBuffer = new RaycastHit[1];
    /// <summary>Seconds left on the ultimate's cooldown; may end slightly below 0.</summary>
    protected float ultTimer;
    protected bool hasInitialized;
    protected bool passiveActive;
    private TestHealthComponent? subscribedHealth;
    private bool switchingPassive;

    public PlaneData? PlaneData => planeData;
    public float CurrentVireon => currentVireon;
    public float MaxVireon => maxVireon;
    public float Skill1VireonCost => skill1VireonCost;
    public float Skill2VireonCost => skill2VireonCost;
    public float UltimateVireonCost => ultimateVireonCost;
    public float UltimateCooldown => ultimateCooldown;
    public float UltimateCooldownRemaining => MathF.Max(0f, ultTimer);
    public bool Skill1Ready => currentVireon >= skill1VireonCost;
    public bool Skill2Ready => currentVireon >= skill2VireonCost;
    public bool UltimateReady => ultTimer <= 0f && currentVireon >= ultimateVireonCost;
    public bool HasInitialized => hasInitialized;
    /// <summary>Whether the kit's passive is on. Kits gate their own per-frame work on it, never on the component's enabled flag.</summary>
    public bool PassiveActive => passiveActive;
    public HeroBattleUI? HeroBattleUI => heroBattleUI;
    /// <summary>Bench access: the mock-up harness readies the ultimate at once.</summary>
    internal float UltimateTimer { set => ultTimer = value; }

    /// <summary>Vireon paid for performed skills and ultimates since the kit started (what runs report).</summary>
    public float VireonSpentOnAbilities { get; private set; }

    /// <summary>Performed uses of skill 1, skill 2 and the ultimate, in that order.</summary>
    public (int Skill1, int Skill2, int Ultimate) AbilityUses => (skill1Uses, skill2Uses, ultimateUses);
    private int skill1Uses, skill2Uses, ultimateUses;

    /// <summary>The kit's class name: the source id and the prefix of its buff names.</summary>
    public virtual string SourceId => GetType().Name;

    /// <summary>
    /// Called once by the owning controller at its start: takes costs and cooldown from the plane data, puts the
    /// ultimate on cooldown and follows the owner's spawns and deaths for the component's whole life.
    /// </summary>
    public virtual void Initialize(TestController? ownerController, bool isBot)
    {
        Controller = ownerController ?? GetComponent<TestController>();
        if (planeData is null)
        {
            Log.Error($"[TestPlaneAbilitySet] Missing PlaneData on '{SceneObject.Name}'.", this);
            Enabled = false;
            return;
        }
        skill1VireonCost = planeData.skill1?.vireonCost ?? 0;
        skill2VireonCost = planeData.skill2?.vireonCost ?? 0;
        ultimateVireonCost = planeData.ultimate?.vireonCost ?? 0;
        ultimateCooldown = planeData.ultimate?.chargeTime ?? 0;
        ultTimer = ultimateCooldown;
        hasInitialized = true;
        // Subscribed here and dropped only on destroy: a death that deactivates the plane must not cost the kit the
        // spawn that brings its passive back.
        var health = OwnerHealth;
        if (health is not null && subscribedHealth != health)
        {
            Unsubscribe();
            health.OnSpawn += HandleSpawn;
            health.OnDeath += HandleDeath;
            subscribedHealth = health;
        }
        if (health is { IsDead: false }) SwitchPassive(true);
        SetAbilityIcons();
        UpdateAbilityHud();
    }

    private TestHealthComponent? OwnerHealth => Controller?.HealthComponent ?? GetComponent<TestHealthComponent>();

    /// <summary>Binds the player's hero panel, shows it, sets its icons and draws it at once.</summary>
    public void BindHeroBattleUI(HeroBattleUI? hud)
    {
        heroBattleUI = hud;
        shownSkill1Cost = shownSkill2Cost = shownUltimateCost = shownCooldownSeconds = int.MinValue;
        if (hud is not null && !hud.SceneObject.ActiveSelf) hud.SceneObject.SetActive(true);
        SetAbilityIcons();
        UpdateAbilityHud();
    }

    protected override void Update()
    {
        if (!hasInitialized) return;
        // No regeneration and no cooldown while the player cannot fly (countdown, death presentation).
        if (Controller is TestPlayerController { MovementEnabled: false })
        {
            UpdateAbilityHud();
            return;
        }
        if (CanPassivelyGainVireon()) GainVireon(regenRate * Time.DeltaTime);
        if (ultTimer > 0f) ultTimer -= Time.DeltaTime;
        UpdateAbilityHud();
    }

    protected override void OnDisable()
    {
        if (hasInitialized) SwitchPassive(false);
    }

    protected override void OnDestroy()
    {
        if (hasInitialized) SwitchPassive(false);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (subscribedHealth is null) return;
        subscribedHealth.OnSpawn -= HandleSpawn;
        subscribedHealth.OnDeath -= HandleDeath;
        subscribedHealth = null;
    }

    private void HandleSpawn() => SwitchPassive(true);

    private void HandleDeath() => SwitchPassive(false);

    // The flag is set before the kit's hook runs and re-entry is refused, so a hook that disables its own
    // component cannot switch the passive off a second time, nested.
    private void SwitchPassive(bool on)
    {
        if (switchingPassive || passiveActive == on) return;
        switchingPassive = true;
        passiveActive = on;
        try
        {
            if (on) EnablePassive();
            else DisablePassive();
        }
        finally
        {
            switchingPassive = false;
        }
    }

    /// <summary>Whether regeneration runs this frame; true here.</summary>
    protected virtual bool CanPassivelyGainVireon() => true;

    /// <summary>Receives what a gain could not add to a full pool; nothing here.</summary>
    protected virtual void HandleVireonOverflow(float overflowAmount) { }

    protected abstract void EnablePassive();
    protected abstract void DisablePassive();
    protected abstract bool UseSkill1();
    protected abstract bool UseSkill2();
    protected abstract bool UseUltimate();

    /// <summary>Ends the ultimate's cooldown at once, for scenes that stage an ultimate without the wait.</summary>
    public void EndUltimateCooldown() => ultTimer = 0f;

    /// <summary>Adds to the pool up to its capacity; the excess goes to <see cref="HandleVireonOverflow"/>. Nothing for 0 or less.</summary>
    public void GainVireon(float amount)
    {
        if (!(amount > 0f)) return;
        var overflow = VireonPool.Gain(ref currentVireon, maxVireon, amount);
        if (overflow > 0f) HandleVireonOverflow(overflow);
    }

    /// <summary>Takes from the pool, never below 0.</summary>
    public void SpendVireon(float amount) => currentVireon = MathF.Max(0f, currentVireon - amount);

    public bool HasEnoughVireon(float cost) => cost <= currentVireon;

    /// <summary>Uses skill 1 when affordable; pays only when the kit reports the action happened.</summary>
    public bool TryUseSkill1() => TryUse(skill1VireonCost, UseSkill1) && ++skill1Uses > 0;

    /// <summary>Uses skill 2 when affordable; pays only when the kit reports the action happened.</summary>
    public bool TryUseSkill2() => TryUse(skill2VireonCost, UseSkill2) && ++skill2Uses > 0;

    /// <summary>Uses the ultimate when off cooldown and affordable; only a performed ultimate is paid and starts the cooldown.</summary>
    public bool TryUseUltimate()
    {
        if (!hasInitialized || ultTimer > 0f) return false;
        if (!TryUse(ultimateVireonCost, UseUltimate)) return false;
        ultTimer = ultimateCooldown;
        ultimateUses++;
        return true;
    }

    private bool TryUse(float cost, Func<bool> use)
    {
        if (!hasInitialized || currentVireon < cost) return false;
        // The action runs first, so Vireon it gains or spends itself is counted before the cost is taken.
        if (!use()) return false;
        VireonSpentOnAbilities += MathF.Min(cost, currentVireon);
        currentVireon = MathF.Max(0f, currentVireon - cost);
        return true;
    }

    /// <summary>
    /// Living health components of the owner's team as the run director lists them (player, lifelines, emplacements), the own one added last when asked.
    /// The list is the frame's own, overwritten by the next call.
    /// </summary>
    protected List<TestHealthComponent> GetFriendlyTargets(bool includeSelf)
    {
        friendlyTargets.Clear();
        var own = OwnerHealth;
        var arcade = Controller?.ArcadeSceneManager;
        if (arcade is not null && Controller is not null) arcade.CollectFriendlyTargets(Controller.Team, friendlyTargets, includeSelf ? null : own);
        // The own plane is its own friend in every scene, with or without a run director.
        if (includeSelf) Offer(friendlyTargets, own, own, true);
        return friendlyTargets;
    }

    /// <summary>Living health components of other teams, as the run director lists them. The list is the frame's own.</summary>
    protected List<TestHealthComponent> GetHostileTargets()
    {
        hostileTargets.Clear();
        Controller?.ArcadeSceneManager?.CollectHostileTargets(Controller.Team, hostileTargets, OwnerHealth);
        return hostileTargets;
    }

    private static void Offer(List<TestHealthComponent> list, TestHealthComponent? candidate, TestHealthComponent? own, bool includeSelf)
    {
        if (!Component.Exists(candidate) || candidate!.IsDead) return;
        if (candidate == own && !includeSelf) return;
        if (!list.Contains(candidate)) list.Add(candidate);
    }

    /// <summary>True when no obstacle lies between the kit and the target; planes and other targets never block.</summary>
    protected bool HasLineOfSight(TestHealthComponent? target)
    {
        if (!Component.Exists(target) || Controller is null) return false;
        var from = Transform.Position;
        var delta = target!.Transform.Position - from;
        var distance = delta.Length();
        if (distance <= 0.01f) return true;
        var hits = Physics.RaycastNonAlloc(from, delta / distance, lineOfSightBuffer, distance, Controller.obstacleLayerMask.Value);
        lineOfSightBuffer[0] = default;
        return hits == 0;
    }
}
