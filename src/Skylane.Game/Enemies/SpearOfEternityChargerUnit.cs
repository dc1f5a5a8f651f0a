/*
 * Moves and colours a single pylon of the boss. The coordinator links it through Initialise, then
 * calls SetStateFromCoordinator on a state change and BeginSpikeSub2 when the spike turns
 * downward; these prepare join points, timers, particles and colour fades. Update then sets the
 * height each frame from the coordinator's phases, shifted by startPhase01. Death is decided here
 * instead: Update checks the pylon's own health and replaces the coordinator's state with Dead.
 * Damage smoke and sparks follow health events, apart from the states. The fades in vfxRuntime
 * match vfxGroups by index, so SizeRuntime must run after the group list changes.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// One charger pylon: it follows the coordinator's state with its height (a wave while charging and rebounding,
/// up for the spike, down into the hull for the drop and the hold), its particle colours and its damage effects.
/// Each has its own health; a dead pylon stays down.
/// </summary>
public sealed class SpearOfEternityChargerUnit : Behaviour
{
    public enum ChargerState
    {
        IdleUp = 0,
        Charging = 1,
        Spike = 2,
        DownHold = 3,
        Rebound = 4,
        Dead = 5,
    }

    /// <summary>A coloured group of the pylon's particle systems.</summary>
    public sealed class VfxGroupProfile
    {
        public string displayName = "";
        public List<ParticleSystem> systems = [];
        /// <summary>Glowing meshes of the group, tinted through their emission colour.</summary>
        public List<Renderer> renderers = [];
        public Color chargingColor = Color.White;
        public Color spikeColor = Color.White;
        public Color reboundColor = Color.White;

        /// <summary>
        /// IdleUp, Charging and Dead share the charging colour, so a pylon that dies while charging
        /// shows no colour change.
        /// </summary>
        public Color GetColor(ChargerState state) => state switch
        {
            ChargerState.Spike or ChargerState.DownHold => spikeColor,
            ChargerState.Rebound => reboundColor,
            _ => chargingColor,
        };
    }

    /// <summary>
    /// The running fade of one group. T01 starts at 1, meaning finished, so a new entry rests on
    /// its To colour until a transition begins.
    /// </summary>
    private sealed class VfxGroupRuntime
    {
        public Color Current, From, To;
        public float T01 = 1f, Duration = 0.001f;
    }

    /// <summary>Groups of these names take their colour through their renderers' material, not the particles' start colour.</summary>
    public const string KSparksGroupName = "Sparks";
    public const string KCircleSparksGroupName = "CircleSparks";

    public bool ignoreDeath;
    /// <summary>
    /// The pylon's offset in the wave, as a fraction of a full cycle. It also slows its spike: rise
    /// and drop take 1 + this value times as long.
    /// </summary>
    public float startPhase01;
    public SpearOfEternityChargerCoordinator? coordinator;
    public TestHealthComponent? health;
    public StatusHandler? statusHandler;
    public Transform? animatedRoot;
    public float yUp = 7.5f;
    public float yHalf = 6.75f;
    public float yDown = 6f;
    public List<VfxGroupProfile> vfxGroups = [];
    public float vfxColorTransitionDuration = 0.2f;
    public ParticleSystem? downHoldBurstVfx;
    public MinMaxFloat downHoldBurstRadius = new(0.5f, 1.5f);
    public MinMaxFloat downHoldBurstEmissionRate = new(10f, 40f);
    public ParticleSystem? damageSmoke;
    public ParticleSystem? damageSparks;
    public MinMaxFloat smokeVfxRate = new(0f, 25f);
    public MinMaxFloat sparksVfxRate = new(0f, 35f);
    /// <summary>The material colour property the two spark groups are tinted through.</summary>
    public string particleMaterialColorProperty = "_Color";

    /// <summary>
    /// The last height set through SetHeight. The spike's rise eases from it, so it has to match
    /// the animated root when a spike begins.
    /// </summary>
    private float localY;
    private bool spikeSub2Active;
    private float spikeSub1Elapsed;
    private float spikeSub2Elapsed;
    /// <summary>
    /// False while the pylon still waits for the wave to reach it; reset on each entry to Charging,
    /// as reboundJoined is for Rebound.
    /// </summary>
    private bool chargingJoined;
    private bool reboundJoined;
    private float chargingJoinP;
    private float reboundJoinP;
    /// <summary>
    /// The phase seen on the previous frame, so that Crossed can tell whether the join point was
    /// passed in between.
    /// </summary>
    private float lastChargeP;
    private float lastReboundP;
    private readonly List<VfxGroupRuntime> vfxRuntime = [];
    private bool subscribed;
    /// <summary>
    /// One block reused for all the spark systems; ApplyColours refills it from each system before
    /// changing it.
    /// </summary>
    private readonly MaterialPropertyBlock block = new();
    private int colorPropertyId;

    public ChargerState State { get; private set; } = ChargerState.IdleUp;
    public TestHealthComponent? Health => health;
    public StatusHandler? StatusHandler => statusHandler;
    public float StartPhase01 => startPhase01;
    public bool IgnoreDeath => ignoreDeath;
    /// <summary>The animated root's local height now.</summary>
    public float LocalY => localY;

    /// <summary>
    /// References set beforehand are kept and only gaps are filled. The fade entries must exist
    /// before ApplyColours, which shows white for a group without one.
    /// </summary>
    protected override void Awake()
    {
        health ??= GetComponent<TestHealthComponent>();
        statusHandler ??= health?.StatusHandler ?? GetComponent<StatusHandler>();
        animatedRoot ??= Transform;
        localY = animatedRoot.LocalPosition.Y;
        colorPropertyId = Shader.PropertyToID(particleMaterialColorProperty);
        Subscribe();
        RefreshDamageVfx();
        vfxRuntime.Clear();
        SizeRuntime();
        ApplyColours();
        EnterEffects(State);
    }

    // New entries show the present state's colour at once.
    private void SizeRuntime()
    {
        if (vfxRuntime.Count > vfxGroups.Count) vfxRuntime.RemoveRange(vfxGroups.Count, vfxRuntime.Count - vfxGroups.Count);
        for (var i = vfxRuntime.Count; i < vfxGroups.Count; i++)
        {
            var c = vfxGroups[i].GetColor(State);
            vfxRuntime.Add(new VfxGroupRuntime { Current = c, From = c, To = c });
        }
    }

    /// <summary>
    /// The designer's one-click set-up: own health, status handler and root, the nearest coordinator above, the
    /// particle groups from the pylon's children by their object names (inactive ones included) and the burst and
    /// damage systems by theirs. Existing groups keep their colours; a group is made only where systems were found.
    /// </summary>
    public void AutoAssignAll()
    {
        // Must come before health is replaced, or the handlers would stay attached to the old
        // component.
        Unsubscribe();
        colorPropertyId = Shader.PropertyToID(particleMaterialColorProperty);
        health = GetComponent<TestHealthComponent>();
        statusHandler = health?.StatusHandler ?? GetComponent<StatusHandler>();
        animatedRoot = Transform;
        // Unlike the other references, a coordinator already assigned is kept.
        coordinator ??= GetComponentInParent<SpearOfEternityChargerCoordinator>(includeInactive: true);
        var all = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var name in (string[])["DarkSparks", KSparksGroupName, "Sides", "Light", KCircleSparksGroupName, "Smoke"])
            FillGroup(name, [.. all.Where(p => p.SceneObject.Name == name)]);
        FillGroup("Magic Circles", [.. SystemsUnder("Inner Magic Circle"), .. SystemsUnder("Outer Magic Circle")]);
        FillGroup("Charger Core", [.. SystemsUnder("Charger Core")]);
        downHoldBurstVfx = all.FirstOrDefault(p => p.SceneObject.Name == "DownHoldBurst");
        damageSmoke = all.FirstOrDefault(p => p.SceneObject.Name == "DamageSmoke");
        damageSparks = all.FirstOrDefault(p => p.SceneObject.Name == "DamageSparks");
        SizeRuntime();
        Subscribe();
        RefreshDamageVfx();
        ApplyColours();
    }

    /// <summary>
    /// An empty result leaves an existing group's systems as they were. The name is the key, so
    /// running the set-up again refills the same group instead of adding a second.
    /// </summary>
    private void FillGroup(string name, List<ParticleSystem> systems)
    {
        if (systems.Count == 0) return;
        var group = vfxGroups.FirstOrDefault(g => g.displayName == name);
        if (group is null) vfxGroups.Add(group = new VfxGroupProfile { displayName = name });
        group.systems = systems;
    }

    // Each child of that name (at any depth) gives its own system, else the first one below it.
    private IEnumerable<ParticleSystem> SystemsUnder(string childName)
    {
        var stack = new Stack<Transform>(Transform.Children);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // Children are pushed before the name test, so the search goes on below a match as
            // well as below a non-match.
            foreach (var c in t.Children) stack.Push(c);
            if (t.SceneObject.Name != childName) continue;
            var system = t.SceneObject.GetComponent<ParticleSystem>() ?? t.SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (system is not null) yield return system;
        }
    }

    /// <summary>
    /// The flag makes repeated calls harmless: one set of handlers at most, and so one refresh per
    /// event.
    /// </summary>
    private void Subscribe()
    {
        if (subscribed || health is null) return;
        health.CurrentHPChanged += OnHpChanged;
        health.OnDeath += RefreshDamageVfx;
        health.OnSpawn += RefreshDamageVfx;
        subscribed = true;
    }

    /// <summary>
    /// Works on the present health field, so it has to run while that still holds the component
    /// Subscribe used.
    /// </summary>
    private void Unsubscribe()
    {
        if (!subscribed || health is null || !health.IsAlive) return;
        health.CurrentHPChanged -= OnHpChanged;
        health.OnDeath -= RefreshDamageVfx;
        health.OnSpawn -= RefreshDamageVfx;
        subscribed = false;
    }

    private void OnHpChanged(int _, int __) => RefreshDamageVfx();

    /// <summary>
    /// Links the pylon to its coordinator and reads the height back from the scene, so that localY
    /// agrees with the root's real position. Detaching before attaching keeps a repeated call from
    /// doubling the handlers.
    /// </summary>
    public void Initialise(SpearOfEternityChargerCoordinator owner)
    {
        Unsubscribe();
        Subscribe();
        coordinator = owner;
        if (animatedRoot is not null) localY = animatedRoot.LocalPosition.Y;
        RefreshDamageVfx();
    }

    /// <summary>
    /// Passes the values on to the health component; a pylon without one ignores the call.
    /// </summary>
    public void Initialise(int maxHp, int shield) => health?.Initialise(maxHp, shield);

    /// <summary>
    /// Turns the rise into the drop. The coordinator calls it once per spike, and the next entry to
    /// Spike clears the flag.
    /// </summary>
    public void BeginSpikeSub2()
    {
        spikeSub2Active = true;
        spikeSub2Elapsed = 0f;
    }

    /// <summary>
    /// Repeating the present state does nothing, so a second broadcast does not restart effects or
    /// waves. A dead pylon accepts the state too, but its next Update returns it to Dead.
    /// </summary>
    public void SetStateFromCoordinator(ChargerState next)
    {
        if (next == State) return;
        State = next;
        EnterEffects(next);
        StartColourTransition(next);
    }

    /// <summary>
    /// One-time work on entering a state; the movement over time is in Update. The burst is only
    /// told to stop emitting, so particles already out fade naturally, while IdleUp and Dead clear
    /// the groups' particles at once.
    /// </summary>
    private void EnterEffects(ChargerState entered)
    {
        switch (entered)
        {
            case ChargerState.IdleUp or ChargerState.Dead:
                foreach (var g in vfxGroups)
                    foreach (var s in g.systems) s?.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
                downHoldBurstVfx?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
                break;
            case ChargerState.Charging:
                chargingJoined = false;
                chargingJoinP = JoinPoint(startPhase01);
                // Takes the coordinator's phase as the starting mark, so only movement from now on
                // can count as passing the join point.
                lastChargeP = coordinator?.ChargePhase01 ?? 0f;
                PlayGroups();
                downHoldBurstVfx?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
                break;
            case ChargerState.Spike:
                spikeSub2Active = false;
                spikeSub1Elapsed = 0f;
                spikeSub2Elapsed = 0f;
                PlayGroups();
                downHoldBurstVfx?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
                break;
            case ChargerState.DownHold:
                PlayGroups();
                downHoldBurstVfx?.Play(true);
                // Sets the burst to its smallest size at once; otherwise it would show the values
                // left from the end of the last hold until the next Update.
                Burst(0f);
                SetHeight(yDown);
                break;
            case ChargerState.Rebound:
                reboundJoined = false;
                reboundJoinP = JoinPoint(startPhase01);
                lastReboundP = coordinator?.ReboundPhase01 ?? 0f;
                PlayGroups();
                downHoldBurstVfx?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
                break;
        }
    }

    private void PlayGroups()
    {
        foreach (var g in vfxGroups)
            foreach (var s in g.systems) s?.Play(true);
    }

    /// <summary>Where in the wave a unit of this offset joins: 0 for 0, 0.75 for 0.25.</summary>
    public static float JoinPoint(float offset) => Frac(1f - Frac(offset));

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Whether the wave phase passed the target between two frames (wrapping past 1 counts).</summary>
    public static bool Crossed(float prev, float cur, float target)
    {
        prev = Frac(prev);
        cur = Frac(cur);
        target = Frac(target);
        // With no movement between the frames there is no span to test, so only a target at the
        // phase itself counts.
        if (MathX.Approximately(prev, cur)) return MathX.Approximately(target, cur);
        if (prev < cur) return prev < target && target <= cur;
        return target > prev || target <= cur;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Checked each frame, so Dead wins over whatever state the coordinator sends. With
        // ignoreDeath set, a pylon at zero health keeps following the cycle.
        if (health is { IsDead: true } && !ignoreDeath)
        {
            if (State != ChargerState.Dead)
            {
                State = ChargerState.Dead;
                EnterEffects(ChargerState.Dead);
                StartColourTransition(ChargerState.Dead);
            }
            SetHeight(yDown);
            downHoldBurstVfx?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        }
        else
            switch (State)
            {
                case ChargerState.IdleUp:
                    SetHeight(yUp);
                    break;
                case ChargerState.Charging:
                    // Charging rests at the top and dips towards yHalf; Rebound uses the same wave
                    // but rests at the bottom and rises towards yHalf.
                    Wave(coordinator?.ChargePhase01 ?? 0f, ref chargingJoined, chargingJoinP, ref lastChargeP, yUp);
                    break;
                case ChargerState.Spike:
                    TickSpike(dt);
                    break;
                case ChargerState.DownHold:
                    SetHeight(yDown);
                    Burst(coordinator?.DownHoldPhase01 ?? 0f);
                    break;
                case ChargerState.Rebound:
                    Wave(coordinator?.ReboundPhase01 ?? 0f, ref reboundJoined, reboundJoinP, ref lastReboundP, yDown);
                    break;
                // Reached when the pylon is no longer dead but no new state has come yet: it stays
                // down until the coordinator's next broadcast.
                case ChargerState.Dead:
                    SetHeight(yDown);
                    break;
            }
        AdvanceColours(dt);
        ApplyColours();
    }

    // A unit waits at its rest height until the wave reaches its own offset, so it never jumps.
    private void Wave(float p, ref bool joined, float joinP, ref float lastP, float rest)
    {
        if (!joined)
        {
            SetHeight(rest);
            if (Crossed(lastP, p, joinP)) joined = true;
            // The frame that passes the join point still shows the rest height; the wave itself
            // begins on the next frame.
            lastP = p;
            return;
        }
        var u = Frac(p + startPhase01);
        // The cosine term goes from 0 to 1 and back over one cycle. With rest 7.5 and yHalf 6.75,
        // u = 0 gives 7.5, u = 0.25 gives 7.125 and u = 0.5 gives 6.75, and the speed is zero at
        // both ends.
        SetHeight(rest + (yHalf - rest) * (0.5f - 0.5f * MathF.Cos(MathF.Tau * u)));
    }

    private void TickSpike(float dt)
    {
        // Between 1 and 2, so pylons with a larger offset move more slowly and the group spreads
        // out.
        var stagger = 1f + MathX.Clamp01(startPhase01);
        if (!spikeSub2Active)
        {
            spikeSub1Elapsed += dt;
            // The 1.5 s here and the 1 s base of the drop below equal the coordinator's default
            // durations but are not read from it, so change them together. An offset of 0.9 rises
            // in 2.85 s, inside the coordinator's 3.1 s, and drops in 1.9 s, exactly its
            // allowance.
            var f = MathX.Clamp01(spikeSub1Elapsed / (stagger * 1.5f));
            // Each frame covers the fraction f of the distance still left, not of the whole way,
            // so the path is a curve that depends on the frame rate; the exact yUp at f = 1
            // guarantees arrival.
            SetHeight(f >= 1f ? yUp : localY + (yUp - localY) * f);
            return;
        }
        spikeSub2Elapsed += dt;
        // A straight line from yUp, whatever the present height, so a pylon still short of the top
        // would jump there first.
        SetHeight(yUp + (yDown - yUp) * MathX.Clamp01(spikeSub2Elapsed / stagger));
    }

    /// <summary>
    /// Changes only the vertical part, so a sideways placement of the root is kept. localY is
    /// stored even without a root.
    /// </summary>
    private void SetHeight(float y)
    {
        localY = y;
        if (animatedRoot is null) return;
        var p = animatedRoot.LocalPosition;
        animatedRoot.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Grows the burst with the hold's progress: at t = 0.5 the default radius is 1 and the rate
    /// 25, before the performance setting scales the rate.
    /// </summary>
    private void Burst(float t)
    {
        if (downHoldBurstVfx is null) return;
        downHoldBurstVfx.Shape.Radius = downHoldBurstRadius.Lerp01(t);
        downHoldBurstVfx.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(downHoldBurstEmissionRate.Lerp01(t));
    }

    private void StartColourTransition(ChargerState state)
    {
        for (var i = 0; i < vfxGroups.Count && i < vfxRuntime.Count; i++)
        {
            var r = vfxRuntime[i];
            // Starts from the colour shown now rather than the last target, so a state change in
            // the middle of a fade does not flash.
            r.From = r.Current;
            r.To = vfxGroups[i].GetColor(state);
            r.T01 = 0f;
            // The lower limit keeps AdvanceColours from dividing by zero when the transition time
            // is set to 0.
            r.Duration = MathF.Max(0.001f, vfxColorTransitionDuration);
        }
    }

    private void AdvanceColours(float dt)
    {
        foreach (var r in vfxRuntime)
        {
            if (r.T01 >= 1f)
            {
                r.Current = r.To;
                continue;
            }
            // At the default 0.2 s, a 0.05 s frame adds 0.25, so the fade is done in four frames.
            r.T01 = MathX.Clamp01(r.T01 + dt / r.Duration);
            r.Current = Color.LerpUnclamped(r.From, r.To, r.T01);
        }
    }

    private void ApplyColours()
    {
        for (var i = 0; i < vfxGroups.Count; i++)
        {
            var colour = i < vfxRuntime.Count ? vfxRuntime[i].Current : Color.White;
            var name = vfxGroups[i].displayName;
            // Spark materials are tinted as a whole, so their live particles change colour with the state at once.
            var throughMaterial = name is KSparksGroupName or KCircleSparksGroupName;
            foreach (var s in vfxGroups[i].systems)
            {
                if (s is null) continue;
                if (!throughMaterial)
                {
                    s.Main.StartColor = colour;
                    continue;
                }
                // The present block is read first so that other properties set on the system
                // survive; only the colour is replaced.
                s.GetPropertyBlock(block);
                block.SetColor(colorPropertyId, colour);
                s.SetPropertyBlock(block);
            }
            foreach (var r in vfxGroups[i].renderers)
                if (r?.SharedMaterial is { } m) m.EmissionColor = colour;
        }
    }

    /// <summary>
    /// Runs on health events instead of each frame. The rates depend only on health, so they need
    /// no update in between.
    /// </summary>
    private void RefreshDamageVfx()
    {
        if (health is null) return;
        var a = health.MaxHP <= 0 ? 0f : MathX.Clamp01(health.CurrentHP / (float)health.MaxHP);
        // A whole pylon shows no damage at all, whatever the ranges' minimum.
        var whole = health.CurrentHP == health.MaxHP;
        // Smoke grows from the first hit and peaks at 20% health; at 60% it is 1.25 × 0.4 = 0.5,
        // or 12.5 by the default range before scaling.
        var smoke = whole ? 0f : ArcadePerformanceSettings.ScaleParticleRate(smokeVfxRate.Lerp01(MathX.Clamp01(1.25f * (1f - a))));
        // Sparks pass their minimum only below half health and peak at zero; at 25% the factor is
        // 2 × 0.25 = 0.5, or 17.5 by the default range before scaling.
        var sparks = whole ? 0f : ArcadePerformanceSettings.ScaleParticleRate(sparksVfxRate.Lerp01(MathX.Clamp01(2f * (0.5f - a))));
        if (damageSmoke is not null) damageSmoke.Emission.RateOverTime = smoke;
        if (damageSparks is not null) damageSparks.Emission.RateOverTime = sparks;
    }

    protected override void OnDestroy() => Unsubscribe();
}
