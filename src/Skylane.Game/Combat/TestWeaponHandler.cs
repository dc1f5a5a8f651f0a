using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// Holds the offline weapons of one wielder, keeps one selected, fires it continuously while the trigger is
/// held (asking the wielder for a target every shot) and once per request for AI wielders. Firing and a
/// pending switch exclude each other.
/// </summary>
public sealed partial class TestWeaponHandler : Behaviour
{
    /// <summary>Steam played when a weapon overheats.</summary>
    public ParticleSystem? cooldownSteam;
    /// <summary>Weapon channel raised when the player's selection changes.</summary>
    public GameEvent? onWeaponChangeEvent;
    public List<TestWeapon?> startingWeapons = new();
    /// <summary>Seconds a switch takes.</summary>
    public float weaponSwitchDelay = 0.35f;
    /// <summary>The HUD heat bar handed to the player's weapons.</summary>
    public Image? overheatFillImage;
    /// <summary>Registered weapons, in order; never shrinks.</summary>
    public readonly List<TestWeapon> weapons = new();

    // Fire and switches run on timers ticked each frame, not routines: a routine per trigger press or switch is
    // garbage, and bots press many times a minute.
    private double nextShotAt;
    private int lastShotFrame = -1;
    private double switchDoneAt;
    private int switchStartFrame;
    private int pendingSwitchIndex = -1;
    private bool isSwitchingWeapon;
    private IWeaponUser? owner;
    private ITestWeaponFireGate? fireGate;

    /// <summary>Continuous fire started.</summary>
    public event Action? OnStartFiring;

    /// <summary>Continuous fire stopped.</summary>
    public event Action? OnStopFiring;

    /// <summary>Index into <see cref="weapons"/>; -1 until the first selection.</summary>
    public int SelectedWeaponIndex { get; private set; } = -1;

    public bool IsFiringWeapon { get; private set; }

    public bool IsSwitchingWeapon => isSwitchingWeapon;

    public IWeaponUser? Owner => owner;

    public TestWeapon? SelectedWeapon =>
        SelectedWeaponIndex >= 0 && SelectedWeaponIndex < weapons.Count ? weapons[SelectedWeaponIndex] : null;

    /// <summary>The muzzle the selected weapon's next shot will use; none without a selected weapon.</summary>
    public Transform? CurrentWeaponMuzzle => SelectedWeapon?.CurrentSpawnTransform;

    /// <summary>
    /// The wielder's set-up (again after a respawn): registers the starting weapons not yet registered, binds
    /// them to the wielder and its scene's pools, then selects the first without delay.
    /// </summary>
    public void Initialize(IWeaponUser controller, Image? overheatBar)
    {
        owner = controller;
        fireGate = controller as ITestWeaponFireGate;
        overheatFillImage = overheatBar;
        for (var i = startingWeapons.Count - 1; i >= 0; i--)
            if (startingWeapons[i] is null) startingWeapons.RemoveAt(i);
        foreach (var weapon in startingWeapons)
        {
            if (weapon is null || weapons.Contains(weapon)) continue;
            weapons.Add(weapon);
            // Stats come from the data asset at Start; a weapon fired in its first frame must have them already.
            weapon.ForceStart();
            weapon.OnOverheated += HandleOverheated;
            weapon.OnCooledDown += HandleCooledDown;
        }
        foreach (var weapon in weapons) ApplyOwner(weapon);
        BindStats();
        SelectWeapon(0, true);
    }

    private StatusHandler? boundStats;

    // The wielder's FireRate, DamageDealt and Range stats reach every weapon whenever they change.
    private void BindStats()
    {
        var stats = GetComponent<StatusHandler>();
        if (stats != boundStats)
        {
            if (boundStats is not null) boundStats.OnStatChanged -= HandleStatChanged;
            if (stats is not null) stats.OnStatChanged += HandleStatChanged;
            boundStats = stats;
        }
        foreach (var weapon in weapons) weapon.ApplyStats(boundStats);
    }

    private void HandleStatChanged(StatType stat)
    {
        if (stat is not (StatType.FireRate or StatType.DamageDealt or StatType.Range)) return;
        foreach (var weapon in weapons) weapon.ApplyStats(boundStats);
    }

    protected override void OnDestroy()
    {
        if (boundStats is not null) boundStats.OnStatChanged -= HandleStatChanged;
        boundStats = null;
    }

    /// <summary>Hands every weapon to another wielder (an enemy turret to the one overriding it).</summary>
    public void SetOwner(IWeaponUser? controller)
    {
        owner = controller;
        fireGate = controller as ITestWeaponFireGate;
        foreach (var weapon in weapons) ApplyOwner(weapon);
    }

    /// <summary>
    /// Selects weapon <paramref name="index"/> (clamped). With <paramref name="skipDelay"/> (or no delay) at once,
    /// cancelling a pending switch; otherwise after <see cref="weaponSwitchDelay"/>, with fire stopped meanwhile.
    /// A delayed request while another is pending is dropped.
    /// </summary>
    public void SelectWeapon(int index, bool skipDelay)
    {
        if (weapons.Count == 0)
        {
            SelectedWeaponIndex = -1;
            return;
        }
        index = Math.Clamp(index, 0, weapons.Count - 1);
        if (skipDelay || weaponSwitchDelay <= 0f)
        {
            CancelSwitch();
            OnStopFiringWeapon();
            ApplySelection(index);
            return;
        }
        if (isSwitchingWeapon || !IsActiveAndEnabled) return;
        isSwitchingWeapon = true;
        OnStopFiringWeapon();
        pendingSwitchIndex = index;
        switchStartFrame = World.Time.FrameCount;
        switchDoneAt = World.Time.GameTimeAsDouble + weaponSwitchDelay;
    }

    /// <summary>The trigger is pressed: continuous fire, refused while firing, switching, overheated or without a weapon.</summary>
    public void OnStartFiringWeapon()
    {
        var weapon = SelectedWeapon;
        if (IsFiringWeapon || isSwitchingWeapon || weapon is null || weapon.isOverheated || !IsActiveAndEnabled) return;
        IsFiringWeapon = true;
        OnStartFiring?.Invoke();
        LoopFireSound(weapon);
        FireShot();
    }

    /// <summary>The trigger is released.</summary>
    public void OnStopFiringWeapon()
    {
        if (!IsFiringWeapon) return;
        StopSoundLoop();
        IsFiringWeapon = false;
        OnStopFiring?.Invoke();
    }

    /// <summary>One AI shot at the point, damaging <paramref name="targetHealth"/> when given.</summary>
    public void FireAt(Vector3 targetPosition, TestHealthComponent? targetHealth)
    {
        var weapon = SelectedWeapon;
        if (weapon is null || isSwitchingWeapon || !GateAllows(weapon)) return;
        if (weapon.Fire(targetPosition, targetHealth)) PlayOnce(weapon, fireSound: true);
    }

    protected override void OnDisable()
    {
        OnStopFiringWeapon();
        CancelSwitch();
    }

    // After every Update, as a routine's wait would end: at most one shot and one switch step a frame.
    protected override void LateUpdate()
    {
        var time = World.Time;
        if (IsFiringWeapon && time.FrameCount > lastShotFrame && time.HasReached(nextShotAt)) FireShot();
        if (isSwitchingWeapon && time.FrameCount > switchStartFrame && time.HasReached(switchDoneAt))
        {
            var index = pendingSwitchIndex;
            pendingSwitchIndex = -1;
            ApplySelection(index);
            isSwitchingWeapon = false;
        }
    }

    // One shot of continuous fire; the next is due a fire interval after it.
    private void FireShot()
    {
        var weapon = SelectedWeapon;
        if (weapon is null || !GateAllows(weapon))
        {
            OnStopFiringWeapon();
            return;
        }
        Vector3 aim = default;
        TestHealthComponent? target = null;
        owner?.TryGetTarget(out aim, out target);
        weapon.Fire(aim, target);
        lastShotFrame = World.Time.FrameCount;
        nextShotAt = World.Time.GameTimeAsDouble + weapon.fireRate;
    }

    private void CancelSwitch()
    {
        pendingSwitchIndex = -1;
        isSwitchingWeapon = false;
    }

    private void ApplySelection(int index)
    {
        SelectedWeaponIndex = index;
        var weapon = weapons[index];
        SetSoundClip(weapon);
        if (owner is TestPlayerController) onWeaponChangeEvent?.RaiseEvent(weapon);
    }

    private void ApplyOwner(TestWeapon weapon)
    {
        if (owner is null) return;
        weapon.owner = owner;
        if (owner.DemoFlightManager is { } demoFlight) weapon.InitializeTracerPool(demoFlight);
        if (owner.ArcadeSceneManager?.poolManager is { } pools) weapon.InitializeTracerPool(pools);
        if (owner is TestPlayerController) weapon.overheatFillImage = overheatFillImage;
    }

    private bool GateAllows(TestWeapon weapon) => fireGate is null || fireGate.CanFireWeapon(weapon);

    private void HandleOverheated()
    {
        cooldownSteam?.Play();
        StopSoundLoop();
        if (SelectedWeapon is { } weapon) PlayOnce(weapon, fireSound: false);
    }

    private void HandleCooledDown()
    {
        if (IsFiringWeapon && !isSwitchingWeapon && SelectedWeapon is { isOverheated: false } weapon) LoopFireSound(weapon);
    }
}
