using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// Whole-number HP and shield of an offline object. Every change arrives through <see cref="ModifyHealth(TestHealthModificationRequest)"/>:
/// damage is scaled by DamageTaken (a positive hit deals at least 1) and taken from the shield first, healing is
/// scaled by Heal, true damage skips both. Dead (also before the first <see cref="Initialise()"/>) it ignores every
/// request. Change events are raised only when a value changed, after it is stored.
/// </summary>
public sealed class TestHealthComponent : Behaviour
{
    public delegate void HealthModifiedHandler(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield);

    /// <summary>The location that stands for "no location" in the six-argument <see cref="ModifyHealth(HealthModificationType, int, Vector3, TestController?, string?, Sprite?)"/>.</summary>
    public static readonly Vector3 NoLocation = new(float.NegativeInfinity);

    /// <summary>Designer's base maximum HP, before the MaxHP stat.</summary>
    public int maxHP = 100;
    /// <summary>Maximum shield; stats never change it.</summary>
    public int maxShield;
    /// <summary>Found on the same object when left empty.</summary>
    public StatusHandler? statusHandler;
    /// <summary>A developer option for scripted fights: damage and death are ignored (healing still applies).</summary>
    public bool invulnerable;
    /// <summary>Location channel raised when located damage lands (the player's damage-direction indicator).</summary>
    public GameEvent? damageVFXEvent;
    public ParticleSystem? healVfx;
    public ParticleSystem? shieldGainVfx;
    /// <summary>Set when the component belongs to an arcade enemy, which is told of its kill.</summary>
    public ArcadeEnemyController? enemyOwner;

    private StatusHandler? subscribedHandler;
    private readonly List<IHealthWatcher> watchers = new(1);

    public event Action? OnSpawn;
    public event Action? OnDeath;
    public event Action<int, int>? MaxHPChanged;
    public event Action<int, int>? CurrentHPChanged;
    public event Action<int, int>? MaxShieldChanged;
    public event Action<int, int>? CurrentShieldChanged;
    /// <summary>After every request applied to this component, with the request as sent (its raw amount).</summary>
    public event HealthModifiedHandler? HealthModified;
    /// <summary>
    /// After every request applied to any component of the world the handler was added in, right after that
    /// component's <see cref="HealthModified"/>. A handler on a component hears only its own world's components.
    /// </summary>
    public static event HealthModifiedHandler? AnyHealthModified
    {
        add => anyHealthModified.Add(value);
        remove => anyHealthModified.Remove(value);
    }

    private static readonly WorldEvent<HealthModifiedHandler> anyHealthModified = new();

    public int BaseMaxHP => maxHP;
    public int MaxHP { get; private set; }
    public int MaxShield => maxShield;
    public int CurrentHP { get; private set; }
    public int CurrentShield { get; private set; }
    public bool IsDead { get; private set; } = true;

    /// <summary>Adds a watcher told of every change and of death (once, however often it is added).</summary>
    public void AddWatcher(IHealthWatcher watcher)
    {
        if (!watchers.Contains(watcher)) watchers.Add(watcher);
    }

    public void RemoveWatcher(IHealthWatcher watcher) => watchers.Remove(watcher);

    // Backwards by index: a watcher may remove itself (a marker released on death).
    private void TellWatchers(bool died)
    {
        for (var i = watchers.Count - 1; i >= 0; i--)
        {
            if (i >= watchers.Count) continue;
            if (died) watchers[i].Died(this);
            else watchers[i].HealthChanged(this);
        }
    }
    public TestController? LastDamageSource { get; private set; }
    public string? LastDamageWeaponKey { get; private set; }
    /// <summary>The icon of the last damage's weapon, for kill messages.</summary>
    public Sprite? LastDamageWeaponIcon { get; private set; }
    public StatusHandler? StatusHandler => statusHandler;

    protected override void Awake()
    {
        BindStatusHandler();
        RefreshMaxHP(adjust: false);
    }

    protected override void OnDestroy()
    {
        if (subscribedHandler is not null) subscribedHandler.OnStatChanged -= HandleStatChanged;
        subscribedHandler = null;
    }

    /// <summary>(Re)spawns with full HP and shield, re-reading the MaxHP stat.</summary>
    public void Initialise()
    {
        BindStatusHandler();
        RefreshMaxHP(adjust: false);
        SetHP(MaxHP);
        SetShield(maxShield);
        Revive();
    }

    /// <summary>Takes the enemy's archetype HP and shield, remembers the enemy for its kill report, then <see cref="Initialise()"/>.</summary>
    public void Initialise(ArcadeEnemyController owner)
    {
        enemyOwner = owner;
        if (owner.Archetype is { } archetype)
        {
            maxHP = archetype.MaxHP;
            maxShield = archetype.MaxShield;
        }
        Initialise();
    }

    public void Initialise(int hp, int shield)
    {
        maxHP = hp;
        maxShield = shield;
        Initialise();
    }

    /// <summary>Refills HP to the current MaxHP and the shield, without re-reading stats.</summary>
    public void Respawn()
    {
        SetHP(MaxHP);
        SetShield(maxShield);
        Revive();
    }

    /// <summary>Kills at once: HP and shield to 0, then <see cref="OnDeath"/>. The last damage source stays set for the listeners.</summary>
    public void Die()
    {
        if (IsDead || invulnerable) return;
        IsDead = true;
        SetHP(0);
        SetShield(0);
        OnDeath?.Invoke();
        TellWatchers(died: true);
    }

    /// <summary>
    /// Builds a request and applies it; a location with all three components negative infinity means none.
    /// </summary>
    public void ModifyHealth(HealthModificationType type, int amount, Vector3 modSourceLocation, TestController? modSource, string? weaponModel,
        Sprite? weaponIcon)
    {
        var hasLocation = !(float.IsNegativeInfinity(modSourceLocation.X) && float.IsNegativeInfinity(modSourceLocation.Y)
            && float.IsNegativeInfinity(modSourceLocation.Z));
        ModifyHealth(hasLocation
            ? new TestHealthModificationRequest(type, amount, modSourceLocation, modSource, weaponModel, weaponIcon)
            : new TestHealthModificationRequest(type, amount, modSource, weaponModel, weaponIcon));
    }

    /// <summary>Applies one request; ignored while dead. At 0 HP an arcade enemy is told of its kill, then the component dies.</summary>
    public void ModifyHealth(TestHealthModificationRequest request)
    {
        if (IsDead || (invulnerable && request.Type is HealthModificationType.Damage or HealthModificationType.TrueDamage)) return;
        var previousHP = CurrentHP;
        var previousShield = CurrentShield;
        // Saturating: the absolute value of int.MinValue does not fit an int.
        var a = request.Amount == int.MinValue ? int.MaxValue : Math.Abs(request.Amount);

        switch (request.Type)
        {
            case HealthModificationType.Damage:
                RememberSource(request);
                ApplyDamageThroughShield(Scale(a, StatType.DamageTaken, preservePositiveAsOne: true), request);
                break;
            case HealthModificationType.Heal:
                SetHP(ClampHP((long)CurrentHP + Scale(a, StatType.Heal, preservePositiveAsOne: false)));
                if (CurrentHP > previousHP) healVfx?.Replay();
                break;
            case HealthModificationType.MaxHPIncrease:
                SetBaseMaxHP(Math.Max(1L, (long)maxHP + a));
                SetHP(ClampHP((long)CurrentHP + a));
                break;
            case HealthModificationType.MaxHPDecrease:
                SetBaseMaxHP(Math.Max(1L, (long)maxHP - a));
                SetHP(ClampHP(CurrentHP));
                break;
            case HealthModificationType.SetHP:
                SetHP(ClampHP(request.Amount));
                break;
            case HealthModificationType.ShieldRegen:
                SetShield(ClampShield((long)CurrentShield + a));
                if (CurrentShield > previousShield) shieldGainVfx?.Replay();
                break;
            case HealthModificationType.MaxShieldIncrease:
                SetMaxShield(Math.Max(0L, (long)maxShield + a));
                SetShield(ClampShield((long)CurrentShield + a));
                break;
            case HealthModificationType.MaxShieldDecrease:
                SetMaxShield(Math.Max(0L, (long)maxShield - a));
                SetShield(ClampShield(CurrentShield));
                break;
            case HealthModificationType.TrueDamage:
                RememberSource(request);
                ApplyTrueDamage(a, request);
                break;
        }

        HealthModified?.Invoke(this, request, previousHP, previousShield);
        foreach (var handler in anyHealthModified.HeardIn(World)) handler(this, request, previousHP, previousShield);

        // A nested request (sent by a listener) may already have killed the object; report the kill only once.
        if (CurrentHP <= 0 && !IsDead)
        {
            enemyOwner?.HandleKilledByDamage();
            Die();
        }
    }

    private void RememberSource(TestHealthModificationRequest request)
    {
        LastDamageSource = request.SourceController;
        LastDamageWeaponKey = request.WeaponKey;
        LastDamageWeaponIcon = request.WeaponIcon;
    }

    private int Scale(int amount, StatType stat, bool preservePositiveAsOne)
    {
        if (amount <= 0) return 0;
        if (statusHandler is null) return amount;
        return StatUtility.CalculateModifiedInt(amount, statusHandler.GetTotals(stat), preservePositiveAsOne);
    }

    private void ApplyDamageThroughShield(int damage, TestHealthModificationRequest request)
    {
        if (damage <= 0) return;
        RaiseLocation(request);
        var shield = CurrentShield;
        if (shield > 0 && shield >= damage)
        {
            SetShield(shield - damage);
            return;
        }
        if (shield > 0)
        {
            SetShield(0);
            SetHP(Math.Max(0, CurrentHP - (damage - shield)));
            return;
        }
        SetHP(Math.Max(0, CurrentHP - damage));
    }

    private void ApplyTrueDamage(int damage, TestHealthModificationRequest request)
    {
        if (damage <= 0) return;
        RaiseLocation(request);
        SetHP(Math.Max(0, CurrentHP - damage));
    }

    private void RaiseLocation(TestHealthModificationRequest request)
    {
        if (request.HasSourceLocation) damageVFXEvent?.RaiseEvent(request.SourceLocation);
    }

    private void SetBaseMaxHP(long value)
    {
        var clamped = (int)Math.Min(value, int.MaxValue);
        if (clamped == maxHP) return;
        maxHP = clamped;
        RefreshMaxHP(adjust: true);
    }

    private void SetMaxShield(long value)
    {
        var clamped = (int)Math.Min(value, int.MaxValue);
        if (clamped == maxShield) return;
        var old = maxShield;
        maxShield = clamped;
        MaxShieldChanged?.Invoke(old, clamped);
        TellWatchers(died: false);
    }

    // A larger maximum never raises HP; adjusting only limits HP to a smaller one.
    private void RefreshMaxHP(bool adjust)
    {
        var computed = statusHandler is null
            ? maxHP
            : StatUtility.CalculateModifiedInt(maxHP, statusHandler.GetTotals(StatType.MaxHP), false);
        var newMax = Math.Max(1, computed);
        if (newMax == MaxHP) return;
        var old = MaxHP;
        MaxHP = newMax;
        MaxHPChanged?.Invoke(old, newMax);
        TellWatchers(died: false);
        if (adjust) SetHP(ClampHP(CurrentHP));
    }

    private void HandleStatChanged(StatType stat)
    {
        if (stat == StatType.MaxHP) RefreshMaxHP(adjust: true);
    }

    // Subscribes once to whichever handler is found, also when it is found only at Initialise.
    private void BindStatusHandler()
    {
        statusHandler ??= GetComponent<StatusHandler>();
        if (subscribedHandler == statusHandler) return;
        if (subscribedHandler is not null) subscribedHandler.OnStatChanged -= HandleStatChanged;
        subscribedHandler = statusHandler;
        if (subscribedHandler is not null) subscribedHandler.OnStatChanged += HandleStatChanged;
    }

    private void Revive()
    {
        IsDead = false;
        LastDamageSource = null;
        LastDamageWeaponKey = null;
        LastDamageWeaponIcon = null;
        OnSpawn?.Invoke();
    }

    private int ClampHP(long value) => (int)Math.Clamp(value, 0, MaxHP);

    private int ClampShield(long value) => (int)Math.Clamp(value, 0, maxShield);

    private void SetHP(int value)
    {
        if (value == CurrentHP) return;
        var old = CurrentHP;
        CurrentHP = value;
        CurrentHPChanged?.Invoke(old, value);
        TellWatchers(died: false);
    }

    private void SetShield(int value)
    {
        if (value == CurrentShield) return;
        var old = CurrentShield;
        CurrentShield = value;
        CurrentShieldChanged?.Invoke(old, value);
        TellWatchers(died: false);
    }
}
