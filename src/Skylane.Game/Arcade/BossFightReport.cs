/*
 * Collects a boss fight's events as they happen and writes them out as one JSON object on request.
 * The phase event stamps the time of entry, and a check in each late update finds bosses that have
 * appeared since and hooks handlers onto their events once. Those handlers append time-stamped
 * rows to lists that nothing here clears, so the rows add up over the component's life. Writing
 * the report changes none of this: it joins the stored rows with values read from the director,
 * bosses and HUD at that moment, so history and current state sit side by side.
 */
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>
/// The boss fight's section of the state report, read from the live director and bosses: when the arena was
/// entered, when each boss reported ready and the player was released, the hits the core took (asked for, taken,
/// and whether the boss was shielded), part losses, and the defeat.
/// </summary>
public sealed class BossFightReport : Behaviour, IReportContributor
{
    /// <summary>
    /// May be set beforehand; Awake looks on the same object only when it is null. While it stays
    /// null no boss is watched, and the report falls back to its defaults.
    /// </summary>
    public ArcadeSceneManager? sceneManager;

    /// <summary>
    /// Guards against hooking a boss twice, which would record each of its events twice.
    /// </summary>
    private readonly HashSet<SpearOfEternity> watched = [];
    /// <summary>
    /// asked is the amount requested and taken is the drop in HP plus shield, so the two differ
    /// when a hit is reduced or exceeds what is left.
    /// </summary>
    private readonly List<(string boss, int asked, int taken, bool shielded, float time)> coreHits = [];
    private readonly List<(string part, float time)> partsLost = [];
    private readonly List<(string attack, float time)> attacks = [];
    private readonly List<(string state, float time)> chargerStates = [];
    private readonly List<(int amount, float ramp, float time)> beamTicks = [];
    private readonly List<(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float time)> dashes = [];
    private readonly List<(string part, float time)> breakerHits = [];
    /// <summary>
    /// Carries the position from a dash's start event to its finish event, where the pair becomes
    /// one row.
    /// </summary>
    private System.Numerics.Vector3 dashStart;
    /// <summary>
    /// Game time of the latest change to the boss fight phase; -1 means it has not been reached.
    /// </summary>
    private float enteredTime = -1f;

    public string Section => "boss";

    protected override void Awake()
    {
        sceneManager ??= GetComponent<ArcadeSceneManager>();
        if (sceneManager is not null) sceneManager.PhaseChanged += OnPhase;
    }

    protected override void OnDestroy()
    {
        if (sceneManager is not null) sceneManager.PhaseChanged -= OnPhase;
    }

    /// <summary>
    /// Other phases leave the time alone, so it survives the end of the fight; a second entry
    /// overwrites it.
    /// </summary>
    private void OnPhase(RunPhase phase)
    {
        if (phase == RunPhase.BossFight) enteredTime = World.Time.GameTime;
    }

    protected override void LateUpdate()
    {
        if (sceneManager is null) return;
        // Bosses can join the arena at any time, so the list is polled instead of read once. The
        // tests run in order: the controller must exist before its component is fetched, and only
        // a boss that passes both is added to the set. Add returns false for a known boss, which
        // skips Watch.
        foreach (var controller in sceneManager.ArenaBosses)
            if (Component.Exists(controller) && controller.GetComponent<SpearOfEternity>() is { } boss && watched.Add(boss)) Watch(boss);
    }

    /// <summary>
    /// Runs once per boss. Optional parts are hooked only if present at this moment; events raised
    /// earlier are not in the report.
    /// </summary>
    private void Watch(SpearOfEternity boss)
    {
        // Read once, so later rows keep this name whatever happens to the boss object.
        var name = boss.SceneObject.Name;
        if (boss.bossCoreHealth is { } core)
            core.HealthModified += (_, request, previousHp, previousShield) =>
            {
                // Changes of any other type, which are not damage, would distort the hit list.
                if (request.Type != HealthModificationType.Damage && request.Type != HealthModificationType.TrueDamage) return;
                // The current values are read after the change, so the difference is what the hit
                // really removed: from 30 HP and 10 shield, a request for 60 that leaves both at 0
                // gives asked 60, taken 40. The second shield test covers the killing blow, when
                // IsShielded has already turned false.
                coreHits.Add((name + (request.Type == HealthModificationType.TrueDamage ? " (true)" : ""), request.Amount,
                    previousHp + previousShield - core.CurrentHP - core.CurrentShield, boss.IsShielded || WasShieldedBeforeDeath(boss, core), World.Time.GameTime));
            };
        boss.OnMainCannonUsed += () => attacks.Add(("MainCannon", World.Time.GameTime));
        boss.OnOrbitBreakerUsed += () => attacks.Add(("OrbitBreaker", World.Time.GameTime));
        boss.OnRepositionUsed += () => attacks.Add(("Reposition", World.Time.GameTime));
        // The event carries no state, so the handler reads the one the coordinator holds when it
        // is raised.
        if (boss.ChargerCoordinator is { } chargers)
            chargers.OnStateChanged += () => chargerStates.Add((chargers.CurrentState.ToString(), World.Time.GameTime));
        if (boss.MainCannon is { } cannon) cannon.OnDamageTick += (amount, ramp) => beamTicks.Add((amount, ramp, World.Time.GameTime));
        if (boss.Reposition is { } dash)
        {
            dash.OnMoveStarted += () => dashStart = boss.Transform.Position;
            dash.OnMoveFinished += () => dashes.Add((dashStart, boss.Transform.Position, World.Time.GameTime));
        }
        if (boss.OrbitBreaker is { } breaker) breaker.OnBreakerHit += h => breakerHits.Add((h.SceneObject.Name, World.Time.GameTime));
        // Takes the targets as they are now; each name is copied so that the row can still be
        // written when the part dies.
        foreach (var marker in boss.BuildMarkerTargets())
            if (marker.Health is { } h)
            {
                var part = marker.DisplayName;
                h.OnDeath += () => partsLost.Add((part, World.Time.GameTime));
            }
    }

    // The killing blow removes the shield with the defeat; the hit itself was taken shielded.
    private static bool WasShieldedBeforeDeath(SpearOfEternity boss, TestHealthComponent core) => core.IsDead && !boss.FullyExposed && !boss.IsOverloaded;

    /// <summary>
    /// Opens an object without a name, so the writer must already stand where a value is allowed,
    /// such as just after a property name.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var m = sceneManager;
        w.WriteBoolean("arenaActive", m?.ArenaActive ?? false);
        w.WriteNumber("arenaEnteredTime", enteredTime);
        w.WriteNumber("playerReleasedTime", m?.ArenaPlayerReleaseTime ?? -1f);
        w.WriteBoolean("allWavesSpawned", m?.AllBossWavesSpawned ?? false);
        w.WriteNumber("bossesRemaining", m?.ActiveBossesRemaining ?? 0);
        // Turns a relative change into a multiplier: a change of -0.75, for example, would be
        // written as 0.25.
        w.WriteNumber("shieldedDamageFactor", 1f + SpearOfEternity.ShieldedDamageTakenPercent);
        // Without an active player both player keys are left out, so a reader must allow for their
        // absence.
        if (m is not null && m.TryGetActivePlayerTarget(out var player) && player is not null)
        {
            WriteVector(w, "playerPosition", player.Transform.Position);
            w.WriteNumber("playerHp", player.HealthComponent?.CurrentHP ?? 0);
        }
        w.WriteStartArray("bosses");
        // No director gives an empty array, and controllers that no longer exist are skipped. A
        // boss without the SpearOfEternity component still gets the controller's values, but none
        // of the keys from position onwards.
        foreach (var c in m?.ArenaBosses ?? [])
        {
            if (!Component.Exists(c)) continue;
            var boss = c.GetComponent<SpearOfEternity>();
            w.WriteStartObject();
            w.WriteString("name", c.SceneObject.Name);
            w.WriteString("bossId", c.BossId);
            w.WriteString("rank", c.PresetDifficultyRank.ToString());
            w.WriteBoolean("ready", c.IsReady);
            w.WriteNumber("readyTime", c.ReadyTime);
            w.WriteBoolean("defeated", c.IsDefeated);
            w.WriteNumber("defeatTime", c.DefeatTime);
            if (boss is not null)
            {
                WriteVector(w, "position", boss.Transform.Position);
                WriteVector(w, "forward", boss.Transform.Forward);
                w.WriteNumber("coreHp", boss.bossCoreHealth?.CurrentHP ?? 0);
                w.WriteNumber("coreMaxHp", boss.bossCoreHealth?.MaxHP ?? 0);
                w.WriteNumber("energy", boss.CurrentEnergy);
                w.WriteNumber("startingEnergy", boss.StartingEnergy);
                w.WriteNumber("maxEnergy", boss.MaxEnergy);
                w.WriteBoolean("shielded", boss.IsShielded);
                w.WriteNumber("markerTargets", boss.BuildMarkerTargets().Count);
                var shots = 0;
                // Sums only turrets that still exist, so the total can drop when one is removed.
                foreach (var turret in boss.turrets)
                    if (Component.Exists(turret)) shots += turret.ShotCount;
                w.WriteNumber("turretShots", shots);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("coreHits");
        foreach (var (boss, asked, taken, shielded, time) in coreHits)
        {
            w.WriteStartObject();
            w.WriteString("boss", boss);
            w.WriteNumber("asked", asked);
            w.WriteNumber("taken", taken);
            w.WriteBoolean("shielded", shielded);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Inactive objects are searched too, so a hidden HUD is reported with shown false; the hud
        // key is missing only when none is found.
        if (World.FindObjectsOfType<SpearOfEternityHUD>(includeInactive: true).FirstOrDefault() is { } hud)
        {
            w.WriteStartObject("hud");
            w.WriteBoolean("shown", hud.SceneObject.ActiveInHierarchy);
            w.WriteBoolean("bound", hud.boss is not null);
            // A missing fill image gives -1, which keeps it apart from a bar that is empty at 0.
            w.WriteNumber("coreFill", hud.coreHpFill?.FillAmount ?? -1f);
            w.WriteNumber("energyFill", hud.energyFill?.FillAmount ?? -1f);
            w.WriteString("cannonCounter", SpearOfEternityHUD.CounterText(hud.mainCannon));
            w.WriteString("breakerCounter", SpearOfEternityHUD.CounterText(hud.orbitBreaker));
            w.WriteString("repositionCounter", SpearOfEternityHUD.CounterText(hud.reposition));
            w.WriteNumber("cannonDial", hud.mainCannon.cooldownFill?.FillAmount ?? -1f);
            w.WriteEndObject();
        }
        w.WriteStartArray("attacks");
        foreach (var (attack, time) in attacks)
        {
            w.WriteStartObject();
            w.WriteString("attack", attack);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("chargerStates");
        foreach (var (state, time) in chargerStates)
        {
            w.WriteStartObject();
            w.WriteString("state", state);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("beamTicks");
        foreach (var (amount, ramp, time) in beamTicks)
        {
            w.WriteStartObject();
            w.WriteNumber("amount", amount);
            w.WriteNumber("ramp", ramp);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("dashes");
        foreach (var (from, to, time) in dashes)
        {
            w.WriteStartObject();
            WriteVector(w, "from", from);
            WriteVector(w, "to", to);
            // Measured between the unrounded positions, so it can differ slightly from a distance
            // worked out from the written ones.
            w.WriteNumber("distance", System.Numerics.Vector3.Distance(from, to));
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("breakerHits");
        foreach (var (part, time) in breakerHits)
        {
            w.WriteStartObject();
            w.WriteString("target", part);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("partsLost");
        foreach (var (part, time) in partsLost)
        {
            w.WriteStartObject();
            w.WriteString("part", part);
            w.WriteNumber("time", time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array of x, y, z rounded to two decimals, so 12.346 becomes 12.35.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 2));
        w.WriteNumberValue(MathF.Round(v.Y, 2));
        w.WriteNumberValue(MathF.Round(v.Z, 2));
        w.WriteEndArray();
    }
}
