/*
 * Runs the timed state cycle that moves the boss's pylons together. Initialise links the units,
 * hooks their health events once, then pushes the starting state and its sound. From then on,
 * outside calls such as TriggerEnergyConsumption, TriggerRebound and SyncChargingStateFromEnergy,
 * and the timers in Update, change state through SetCoordinatorState, which resets the new state's
 * progress, switches the audio loops, raises OnStateChanged and hands the state to the units.
 * Between changes the units read the phase properties kept here to stay in step. A unit's death or
 * spawn triggers a recount, which sets the regeneration multiplier.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using ChargerState = Skylane.Game.Enemies.SpearOfEternityChargerUnit.ChargerState;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's charger cycle, one shared state its pylons follow: Charging while the energy pool is below full
/// (IdleUp when full), Spike after every paid attack, DownHold once the spike has dropped, Rebound when an
/// attack's cooldown starts, then back to Charging or IdleUp. Energy regenerates only in Charging and Rebound;
/// each charger lost slows it.
/// </summary>
public sealed class SpearOfEternityChargerCoordinator : Behaviour
{
    /// <summary>
    /// Acts as the switch for discovery: with an empty list and no reference unit, DiscoverUnits
    /// finds nothing and the list stays empty.
    /// </summary>
    public SpearOfEternityChargerUnit? referenceUnit;
    public List<SpearOfEternityChargerUnit> chargers = [];
    /// <summary>
    /// The largest startPhase01 the spike leaves time for. Rise and drop are stretched by 1 +
    /// maxOffset, so a unit with a higher offset may still be moving when its part of the spike
    /// ends.
    /// </summary>
    public float maxOffset = 0.9f;
    public bool overrideIgnoreDeath;
    public bool ignoreDeath;
    /// <summary>
    /// The starting value is set without SetCoordinatorState, so Initialise has to broadcast it and
    /// start its audio by hand.
    /// </summary>
    public ChargerState state = ChargerState.IdleUp;
    public float chargingWaveDuration = 2f;
    public float spikeUpBaseDuration = 1.5f;
    public float spikeGapDuration = 0.25f;
    public float spikeDownBaseDuration = 1f;
    public float downHoldVfxDuration = 1f;
    public float reboundWaveDuration = 4f;
    public float reboundTotalDuration = 8f;
    /// <summary>Longest DownHold without an attack's cooldown start, seconds; so the boss can never stall (0 or less: no limit).</summary>
    public float downHoldTimeoutSeconds = 12f;
    public AudioSource? coreLoopSource;
    public float audioPitchTransitionTime = 0.2f;
    public float chargingPitch = 1f;
    public float spikeUpPitch = 1.2f;
    public float spikeSub2Pitch = 0.9f;
    public float reboundPitch = 1.05f;
    public AudioSource? movingLoopSource;
    public AudioSource? instantVfxSource;
    public AudioClip? spikeSub2DropVfxClip;
    public AudioClip? downHoldVfxClip;

    public event Action? OnChargerRosterChanged;
    public event Action? OnStateChanged;

    /// <summary>
    /// Seconds in the present state, zeroed on every state change. The DownHold and Rebound limits
    /// use it; the spike is timed from spikeStartTime instead.
    /// </summary>
    private float stateElapsed;
    private float spikeStartTime;
    private bool spikeSub2Fired;
    /// <summary>
    /// Set when a cooldown starts during a spike, used up by the first DownHold tick and cleared
    /// when a new spike begins, so an old request cannot cut a later hold short.
    /// </summary>
    private bool reboundPending;
    private float corePitchTransitionElapsed;
    private float corePitchTransitionDuration;
    private float corePitchTransitionFrom;
    private float corePitchTransitionTo;
    private bool corePitchTransitionActive;
    /// <summary>
    /// The last energy verdict, kept up to date in every state, so the end of Rebound can pick
    /// Charging or IdleUp without asking for the energy again.
    /// </summary>
    private bool shouldChargeFromEnergy;
    private bool runtimeInitialised;
    private SpearOfEternity? boss;
    /// <summary>
    /// Keeps the exact delegate given to each health component, because a lambda can only be
    /// unsubscribed through the same instance. OnDestroy reads both dictionaries.
    /// </summary>
    private readonly Dictionary<TestHealthComponent, Action> deathHandlers = [];
    private readonly Dictionary<TestHealthComponent, Action> spawnHandlers = [];

    public ChargerState CurrentState => state;
    public float ChargePhase01 { get; private set; }
    public float ReboundPhase01 { get; private set; }
    public float SpikeUpElapsed { get; private set; }
    public float SpikeDownElapsed { get; private set; }
    public float DownHoldPhase01 { get; private set; }
    public int TotalChargerCount { get; private set; }
    public int AliveChargerCount { get; private set; }
    public float ChargersDeadRatio01 { get; private set; }
    public float EnergyRegenMultiplier { get; private set; } = 1f;
    public IReadOnlyList<SpearOfEternityChargerUnit> Chargers => chargers;
    /// <summary>Seconds the spike takes to rise (with the gap at the top) and to drop, with the stagger allowance.</summary>
    public float SpikeUpSeconds => spikeGapDuration + spikeUpBaseDuration * (maxOffset + 1f);
    /// <summary>
    /// With the defaults the rise takes 0.25 + 1.5 × 1.9 = 3.1 s and the drop 1 × 1.9 = 1.9 s, so a
    /// spike lasts 5 s.
    /// </summary>
    public float SpikeDownSeconds => spikeDownBaseDuration * (maxOffset + 1f);

    /// <summary>Discovers the units under the coordinator when none are listed (before the boss scales their health).</summary>
    public void DiscoverUnits()
    {
        if (chargers.Count == 0 && referenceUnit is not null) chargers = [.. SceneObject.GetComponentsInChildren<SpearOfEternityChargerUnit>(true)];
    }

    /// <summary>
    /// May be called again: that swaps the boss and links the units anew, but the health events,
    /// the health reset and the opening broadcast happen on the first call only. The death handler
    /// reads the boss field when it runs, so it follows a swap.
    /// </summary>
    public void Initialise(SpearOfEternity? owner)
    {
        boss = owner;
        DiscoverUnits();
        // The link must come before any broadcast, since a unit entering Charging or Rebound reads
        // its starting phase from its coordinator.
        foreach (var unit in chargers)
            if (Component.Exists(unit)) unit.Initialise(this);
        if (runtimeInitialised) return;
        runtimeInitialised = true;
        foreach (var unit in chargers)
        {
            if (!Component.Exists(unit) || unit.Health is not { } h) continue;
            var u = unit;
            Action onDeath = () => HandleUnitDeath(u);
            Action onSpawn = RecalculateChargerStats;
            h.OnDeath += onDeath;
            h.OnSpawn += onSpawn;
            deathHandlers[h] = onDeath;
            spawnHandlers[h] = onSpawn;
        }
        RecalculateChargerStats();
        // Done after the handlers are attached, so spawn or death events raised by this reset are
        // already counted.
        foreach (var unit in chargers)
            if (Component.Exists(unit)) unit.Initialise(100, 0);
        ApplyOverrides();
        ForceBroadcastState();
        EnterAudio(state, immediate: true);
    }

    /// <summary>
    /// The recount comes first and needs no boss, so the regeneration rate and roster listeners are
    /// up to date before the boss takes its core damage.
    /// </summary>
    private void HandleUnitDeath(SpearOfEternityChargerUnit unit)
    {
        RecalculateChargerStats();
        if (boss is null || !Component.Exists(unit)) return;
        boss.ApplySubsystemCoreDamage(unit.Health);
        boss.TryPlayPooledExplosion(unit.Transform.Position);
    }

    /// <summary>
    /// Counts from scratch instead of adding or subtracting, so repeated death or spawn events
    /// cannot make the totals drift. Units that are gone or have no health count neither as alive
    /// nor as lost.
    /// </summary>
    private void RecalculateChargerStats()
    {
        var total = 0;
        var alive = 0;
        foreach (var unit in chargers)
        {
            if (!Component.Exists(unit) || unit.Health is not { } h) continue;
            total++;
            if (!h.IsDead) alive++;
        }
        // An empty roster counts as fully alive, which avoids dividing by zero and leaves
        // regeneration at full rate.
        var x = total == 0 ? 1f : MathX.Clamp01(alive / (float)total);
        TotalChargerCount = total;
        AliveChargerCount = alive;
        ChargersDeadRatio01 = 1f - x;
        // Runs from 0.5 with all units dead to 1 with all alive; 3 of 4 alive gives 0.5 + 0.5 ×
        // 0.75 = 0.875.
        EnergyRegenMultiplier = 0.5f + 0.5f * x;
        OnChargerRosterChanged?.Invoke();
    }

    /// <summary>
    /// Switches only between IdleUp and Charging. In the other states it just records the verdict,
    /// so an energy change cannot break off a spike, hold or rebound.
    /// </summary>
    public void SyncChargingStateFromEnergy(float currentEnergy, float maxEnergy)
    {
        // The small margin keeps rounding in the energy sum from holding the cycle in Charging
        // when the pool is in effect full. A maximum of zero or less never charges.
        shouldChargeFromEnergy = maxEnergy > 0f && currentEnergy < maxEnergy - 0.0001f;
        if (state == ChargerState.IdleUp && shouldChargeFromEnergy) SetCoordinatorState(ChargerState.Charging);
        else if (state == ChargerState.Charging && !shouldChargeFromEnergy) SetCoordinatorState(ChargerState.IdleUp);
    }

    /// <summary>An attack was paid: the pylons spike, unless a spike is already under way.</summary>
    public void TriggerEnergyConsumption()
    {
        // DownHold ignores the call as well, so a payment made while the pylons are down starts no
        // second spike.
        if (state is ChargerState.IdleUp or ChargerState.Charging or ChargerState.Rebound) SetCoordinatorState(ChargerState.Spike);
    }

    /// <summary>
    /// An attack's cooldown started: DownHold rebounds. One that starts during the spike is remembered, so the
    /// spike's end rebounds at once instead of holding the pylons down until some later attack.
    /// </summary>
    public void TriggerRebound()
    {
        if (state == ChargerState.DownHold) SetCoordinatorState(ChargerState.Rebound);
        else if (state == ChargerState.Spike) reboundPending = true;
    }

    /// <summary>
    /// Ends a rebound early, and is the way back to Charging or IdleUp when reboundTotalDuration is
    /// 0 or less. Does nothing in other states.
    /// </summary>
    public void TriggerReturnToChargeOrIdle()
    {
        if (state == ChargerState.Rebound) SetCoordinatorState(shouldChargeFromEnergy ? ChargerState.Charging : ChargerState.IdleUp);
    }

    public void ForceBroadcastState()
    {
        foreach (var unit in chargers)
            if (Component.Exists(unit)) unit.SetStateFromCoordinator(state);
    }

    /// <summary>
    /// The order matters: phases are reset before the broadcast, because units copy ChargePhase01
    /// or ReboundPhase01 as their starting point when they enter the state.
    /// </summary>
    private void SetCoordinatorState(ChargerState next, bool broadcast = true)
    {
        if (next == state) return;
        state = next;
        stateElapsed = 0f;
        switch (next)
        {
            case ChargerState.Rebound:
                ReboundPhase01 = 0f;
                break;
            case ChargerState.Spike:
                SpikeUpElapsed = SpikeDownElapsed = 0f;
                spikeStartTime = Time.GameTime;
                DownHoldPhase01 = 0f;
                spikeSub2Fired = false;
                reboundPending = false;
                break;
            case ChargerState.Charging:
                ChargePhase01 = 0f;
                break;
        }
        EnterAudio(next, immediate: false);
        OnStateChanged?.Invoke();
        if (broadcast) ForceBroadcastState();
    }

    /// <summary>
    /// Runs every frame, so while the override is on it overwrites any per-unit setting. Turning it
    /// off leaves the units with the last value written.
    /// </summary>
    private void ApplyOverrides()
    {
        if (!overrideIgnoreDeath) return;
        foreach (var unit in chargers)
            if (Component.Exists(unit)) unit.ignoreDeath = ignoreDeath;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        ApplyOverrides();
        stateElapsed += dt;
        AdvancePitchGlide(dt);
        switch (state)
        {
            case ChargerState.Charging:
                // Keeps only the fraction, so the wave repeats smoothly: 0.95 plus a step of 0.1
                // gives 0.05. The floor on the duration prevents a division by zero.
                ChargePhase01 = Frac(ChargePhase01 + dt / MathF.Max(0.01f, chargingWaveDuration));
                break;
            case ChargerState.Spike:
                TickSpike();
                break;
            case ChargerState.DownHold:
                DownHoldPhase01 = downHoldVfxDuration <= 0f ? 1f : MathX.Clamp01(stateElapsed / downHoldVfxDuration);
                // A rebound remembered from the spike leaves on the first tick here; otherwise the
                // hold waits for TriggerRebound or the timeout.
                if (reboundPending || (downHoldTimeoutSeconds > 0f && stateElapsed >= downHoldTimeoutSeconds))
                {
                    reboundPending = false;
                    SetCoordinatorState(ChargerState.Rebound);
                }
                break;
            case ChargerState.Rebound:
                ReboundPhase01 = Frac(ReboundPhase01 + dt / MathF.Max(0.01f, reboundWaveDuration));
                // With the defaults, 8 s at 4 s per wave gives two full waves. A total of 0 or
                // less turns this timer off.
                if (reboundTotalDuration > 0f && stateElapsed >= reboundTotalDuration)
                    SetCoordinatorState(shouldChargeFromEnergy ? ChargerState.Charging : ChargerState.IdleUp);
                break;
        }
    }

    /// <summary>
    /// Splits the spike by elapsed game time into rise, a single turn-over step and drop. A frame
    /// long enough to skip the whole drop still runs the turn-over before DownHold, so the units
    /// always get BeginSpikeSub2.
    /// </summary>
    private void TickSpike()
    {
        var t = Time.GameTime - spikeStartTime;
        var up = SpikeUpSeconds;
        var down = SpikeDownSeconds;
        if (t < up)
        {
            SpikeUpElapsed = t;
            SpikeDownElapsed = 0f;
            return;
        }
        // The flag limits the sound, the pitch change and the call to the units to the first tick
        // past the rise; repeating them would restart the units' drop each frame.
        if (!spikeSub2Fired)
        {
            spikeSub2Fired = true;
            GlidePitch(spikeSub2Pitch, audioPitchTransitionTime, immediate: false);
            PlayOneShot(spikeSub2DropVfxClip);
            foreach (var unit in chargers)
                if (Component.Exists(unit)) unit.BeginSpikeSub2();
        }
        if (t >= up + down)
        {
            SetCoordinatorState(ChargerState.DownHold);
            return;
        }
        SpikeUpElapsed = up;
        SpikeDownElapsed = t - up;
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Sets both loops for the state entered. Immediate is used at start-up, where there is no
    /// earlier pitch to glide from.
    /// </summary>
    private void EnterAudio(ChargerState entered, bool immediate)
    {
        switch (entered)
        {
            case ChargerState.IdleUp:
                StopLoop(coreLoopSource, core: true);
                StopLoop(movingLoopSource, core: false);
                break;
            case ChargerState.Charging:
                StartLoop(coreLoopSource);
                StartLoop(movingLoopSource);
                GlidePitch(chargingPitch, audioPitchTransitionTime, immediate);
                break;
            case ChargerState.Spike:
                StartLoop(coreLoopSource);
                StopLoop(movingLoopSource, core: false);
                // Glides over the base rise time rather than the short transition time, so the
                // pitch climbs along with the pylons.
                GlidePitch(spikeUpPitch, spikeUpBaseDuration, immediate);
                break;
            case ChargerState.DownHold:
                StopLoop(coreLoopSource, core: true);
                StopLoop(movingLoopSource, core: false);
                PlayOneShot(downHoldVfxClip);
                break;
            case ChargerState.Rebound:
                StartLoop(coreLoopSource);
                StartLoop(movingLoopSource);
                GlidePitch(reboundPitch, audioPitchTransitionTime, immediate);
                break;
        }
    }

    private static void StartLoop(AudioSource? source)
    {
        if (source?.Clip is null) return;
        source.Loop = true;
        // A loop already running is left alone, so going from Charging to Spike does not restart
        // the core sound.
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>
    /// Stopping the core loop also drops its pitch glide; the pitch stays where it was and the next
    /// glide starts from there. The moving loop has no glide, so it passes false.
    /// </summary>
    private void StopLoop(AudioSource? source, bool core)
    {
        if (source is null) return;
        if (source.IsPlaying) source.Stop();
        if (core) corePitchTransitionActive = false;
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (instantVfxSource is not null && clip is not null) instantVfxSource.PlayOneShot(clip);
    }

    private void GlidePitch(float to, float seconds, bool immediate)
    {
        if (coreLoopSource is null) return;
        if (immediate || seconds <= 0.0001f)
        {
            coreLoopSource.Pitch = to;
            corePitchTransitionActive = false;
            return;
        }
        // Starts from the pitch heard now, so a glide that interrupts another one does not jump.
        corePitchTransitionFrom = coreLoopSource.Pitch;
        corePitchTransitionTo = to;
        corePitchTransitionDuration = seconds;
        corePitchTransitionElapsed = 0f;
        corePitchTransitionActive = true;
    }

    private void AdvancePitchGlide(float dt)
    {
        if (!corePitchTransitionActive || coreLoopSource is null) return;
        corePitchTransitionElapsed += dt;
        // The duration is above zero here because GlidePitch applies shorter ones at once. Going
        // from 1 to 1.2 over 1.5 s, k is 0.5 after 0.75 s and the pitch 1.1.
        var k = MathX.Clamp01(corePitchTransitionElapsed / corePitchTransitionDuration);
        coreLoopSource.Pitch = MathX.Lerp(corePitchTransitionFrom, corePitchTransitionTo, k);
        if (k >= 1f) corePitchTransitionActive = false;
    }

    protected override void OnDestroy()
    {
        foreach (var (h, handler) in deathHandlers)
            if (h.IsAlive) h.OnDeath -= handler;
        foreach (var (h, handler) in spawnHandlers)
            if (h.IsAlive) h.OnSpawn -= handler;
        deathHandlers.Clear();
        spawnHandlers.Clear();
        movingLoopSource?.Stop();
    }
}
