using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// The target registries: the director is the directory of everything that can be targeted in a run. Lifelines,
// emplacements and bosses register themselves; the target-eligible fighters come from streaming. Marker and
// assist lists keep registration order; lifeline and emplacement lists swap-remove. Records are removed by their
// health's identity, so a part destroyed before its owner deregisters never leaves a stale record behind.
public partial class ArcadeSceneManager
{
    /// <summary>Everything registered to be targeted or counted in a run: lifelines, emplacements, bosses, turrets and aerial carriers.</summary>
    private sealed class TargetRegistries
    {
        public readonly List<TestLifeline> lifelines = new(16);
        public readonly HashSet<TestLifeline> lifelineSet = [];
        public readonly List<TestEmplacement> emplacements = new(32);
        public readonly HashSet<TestEmplacement> emplacementSet = [];
        public readonly Dictionary<TestEmplacement, EmplacementTargetRegistration> emplacementRegistrations = [];
        public readonly List<BossMarkerTargetInfo> bossMarkerTargets = new(64);
        public readonly Dictionary<TestHealthComponent, BossMarkerTargetInfo> bossMarkerTargetLookup = [];
        public readonly List<BossAssistTargetInfo> bossAssistTargets = new(64);
        public readonly Dictionary<BossController, BossTargetRegistration> bossRegistrations = [];
        public readonly List<BossController> bosses = [];
        public readonly List<EnemyTurretController> enemyTurrets = [];
        public readonly Dictionary<BossController, List<EnemyTurretController>> bossTurrets = [];
        public readonly List<AerialAdCarrier> aerialCarriers = new(64);
        public readonly HashSet<AerialAdCarrier> aerialCarrierSet = new();
    }

    private readonly TargetRegistries registries = new();

    /// <summary>What one emplacement registered.</summary>
    public readonly record struct EmplacementTargetRegistration(BossMarkerTargetInfo markerTargetInfo, BossAssistTargetInfo assistTargetInfo);

    /// <summary>What one boss registered.</summary>
    public readonly record struct BossTargetRegistration(List<TestHealthComponent> markerHealths, List<BossAssistTargetInfo> assistTargets);

    public IReadOnlyList<BossMarkerTargetInfo> ActiveBossMarkerTargets => registries.bossMarkerTargets;
    public IReadOnlyList<BossAssistTargetInfo> ActiveBossAssistTargets => registries.bossAssistTargets;
    public IReadOnlyList<EnemyTurretController> ActiveEnemyTurrets => registries.enemyTurrets;
    public IReadOnlyList<BossController> ActiveBossControllers => registries.bosses;
    public IReadOnlyList<TestLifeline> ActiveLifelines => registries.lifelines;
    public IReadOnlyList<TestEmplacement> ActiveTestEmplacements => registries.emplacements;

    /// <summary>The player plane while it is a valid target (tube run, not dead or reviving), else none and false.</summary>
    public bool TryGetActivePlayerTarget(out TestPlayerController? activePlayer)
    {
        activePlayer = HasActivePlayerTarget ? player : null;
        return activePlayer is not null;
    }

    /// <summary>True while the player is a target and <paramref name="candidate"/> is its plane or part of it.</summary>
    public bool IsTargetablePlayerTransform(Transform? candidate) =>
        HasActivePlayerTarget && candidate is not null && candidate.IsAlive && (candidate == player!.Transform || candidate.IsChildOf(player.Transform));

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live healths of <paramref name="team"/>: the player,
    /// then lifelines, then emplacements, each once and never <paramref name="selfHealth"/>.
    /// </summary>
    public void CollectFriendlyTargets(Team team, List<TestHealthComponent>? results, TestHealthComponent? selfHealth)
    {
        if (results is null) return;
        results.Clear();
        CollectShared(team, results, selfHealth, friendly: true);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live healths not of <paramref name="team"/>: the
    /// player, lifelines, emplacements, target-eligible fighters, then marker targets, each once, never
    /// <paramref name="selfHealth"/>. No range filter and no sorting.
    /// </summary>
    public void CollectHostileTargets(Team team, List<TestHealthComponent>? results, TestHealthComponent? selfHealth)
    {
        if (results is null) return;
        results.Clear();
        CollectShared(team, results, selfHealth, friendly: false);
        for (var i = 0; i < streamingState.targetEligibleEnemies.Count; i++)
            if (Component.Exists(streamingState.targetEligibleEnemies[i])) TryAddHealthTarget(results, streamingState.targetEligibleEnemies[i].Health, team, selfHealth, false);
        for (var i = 0; i < registries.bossMarkerTargets.Count; i++) TryAddHealthTarget(results, registries.bossMarkerTargets[i].Health, team, selfHealth, false);
    }

    private void CollectShared(Team team, List<TestHealthComponent> results, TestHealthComponent? selfHealth, bool friendly)
    {
        if (HasActivePlayerTarget) TryAddHealthTarget(results, player!.HealthComponent ?? player.GetComponent<TestHealthComponent>(), team, selfHealth, friendly);
        for (var i = 0; i < registries.lifelines.Count; i++)
            if (Component.Exists(registries.lifelines[i])) TryAddHealthTarget(results, registries.lifelines[i].HealthComponent, team, selfHealth, friendly);
        for (var i = 0; i < registries.emplacements.Count; i++)
            if (Component.Exists(registries.emplacements[i])) TryAddHealthTarget(results, registries.emplacements[i].HealthComponent, team, selfHealth, friendly);
    }

    private static void TryAddHealthTarget(List<TestHealthComponent> results, TestHealthComponent? candidate, Team team, TestHealthComponent? selfHealth, bool friendly)
    {
        if (!Component.Exists(candidate) || candidate!.IsDead || candidate == selfHealth || results.Contains(candidate)) return;
        if ((ResolveTargetTeam(candidate) == team) == friendly) results.Add(candidate);
    }

    /// <summary>The team of a health: its plane's, else its lifeline's, else its emplacement's; Undefined otherwise.</summary>
    public static Team ResolveTargetTeam(TestHealthComponent? health)
    {
        if (health is null) return Team.Undefined;
        if (health.GetComponent<TestController>() is { } plane) return plane.Team;
        if (health.GetComponent<TestLifeline>() is { } lifeline) return lifeline.Team;
        if (health.GetComponent<TestEmplacement>() is { } emplacement) return emplacement.EntityTeam;
        return Team.Undefined;
    }

    /// <summary>
    /// Every live active fighter and registered turret within <paramref name="radius"/> of <paramref name="origin"/>
    /// (distance ≤ radius) drops its lock; teams are not consulted.
    /// </summary>
    public void BreakHostileTargeting(Vector3 origin, float radius)
    {
        var radiusSqr = radius * radius;
        for (var i = 0; i < streamingState.activeEnemies.Count; i++)
        {
            var enemy = streamingState.activeEnemies[i];
            if (Component.Exists(enemy) && enemy.Health is { IsDead: false } && Vector3.DistanceSquared(enemy.Transform.Position, origin) <= radiusSqr)
                enemy.BreakTargetingLock();
        }
        for (var i = 0; i < registries.enemyTurrets.Count; i++)
        {
            var turret = registries.enemyTurrets[i];
            if (Component.Exists(turret) && turret.HealthComponent is { IsDead: false } && Vector3.DistanceSquared(turret.Transform.Position, origin) <= radiusSqr)
                turret.BreakTargetingLock();
        }
    }

    public void RegisterLifeline(TestLifeline? lifeline)
    {
        if (lifeline is null || !registries.lifelineSet.Add(lifeline)) return;
        registries.lifelines.Add(lifeline);
    }

    public void DeregisterLifeline(TestLifeline? lifeline)
    {
        if (lifeline is null || !registries.lifelineSet.Remove(lifeline)) return;
        SwapRemove(registries.lifelines, lifeline);
    }

    /// <summary>Registers the emplacement with its marker and assist records, replacing an earlier registration whole.</summary>
    public void RegisterTestEmplacement(TestEmplacement? emplacement, BossMarkerTargetInfo markerTargetInfo, BossAssistTargetInfo assistTargetInfo)
    {
        if (emplacement is null) return;
        if (registries.emplacementSet.Contains(emplacement) || registries.emplacementRegistrations.ContainsKey(emplacement)) DeregisterTestEmplacement(emplacement);
        registries.emplacementSet.Add(emplacement);
        registries.emplacements.Add(emplacement);
        registries.emplacementRegistrations[emplacement] = new EmplacementTargetRegistration(markerTargetInfo, assistTargetInfo);
        if (markerTargetInfo.IsValid) AddMarkerTarget(markerTargetInfo);
        if (assistTargetInfo.IsValid && !registries.bossAssistTargets.Contains(assistTargetInfo)) registries.bossAssistTargets.Add(assistTargetInfo);
    }

    public void DeregisterTestEmplacement(TestEmplacement? emplacement)
    {
        if (emplacement is null) return;
        if (registries.emplacementSet.Remove(emplacement)) SwapRemove(registries.emplacements, emplacement);
        if (!registries.emplacementRegistrations.Remove(emplacement, out var registration)) return;
        if (registration.markerTargetInfo.Health is { } health) RemoveMarkerTarget(health);
        if (registration.assistTargetInfo.Health is not null) RemoveLastEqual(registries.bossAssistTargets, registration.assistTargetInfo);
    }

    /// <summary>Registers a boss's marker parts, its turrets (found on them or their ancestors) and its assist targets, replacing any earlier registration.</summary>
    public void RegisterBossCombatTargets(BossController? boss, IReadOnlyList<BossMarkerTargetInfo>? markerTargets, IReadOnlyList<BossAssistTargetInfo>? assistTargets)
    {
        if (boss is null) return;
        DeregisterBossCombatTargets(boss);
        RegisterBossTargetCollections(boss, markerTargets);
        var registration = new BossTargetRegistration(new List<TestHealthComponent>(markerTargets?.Count ?? 0), new List<BossAssistTargetInfo>(assistTargets?.Count ?? 0));
        if (markerTargets is not null)
            foreach (var info in markerTargets)
            {
                if (!info.IsValid) continue;
                registration.markerHealths.Add(info.Health!);
                AddMarkerTarget(info);
            }
        if (assistTargets is not null)
            foreach (var info in assistTargets)
            {
                if (!info.IsValid || registries.bossAssistTargets.Contains(info)) continue;
                registration.assistTargets.Add(info);
                registries.bossAssistTargets.Add(info);
            }
        registries.bossRegistrations[boss] = registration;
    }

    public void DeregisterBossCombatTargets(BossController? boss)
    {
        if (boss is null) return;
        DeregisterBossTargetCollections(boss);
        if (!registries.bossRegistrations.Remove(boss, out var registration)) return;
        foreach (var health in registration.markerHealths) RemoveMarkerTarget(health);
        foreach (var info in registration.assistTargets) RemoveLastEqual(registries.bossAssistTargets, info);
    }

    private void RegisterBossTargetCollections(BossController boss, IReadOnlyList<BossMarkerTargetInfo>? markerTargets)
    {
        if (!registries.bosses.Contains(boss)) registries.bosses.Add(boss);
        var turrets = new List<EnemyTurretController>();
        registries.bossTurrets[boss] = turrets;
        if (markerTargets is null) return;
        foreach (var info in markerTargets)
        {
            if (!Component.Exists(info.Health)) continue;
            var turret = info.Health!.GetComponent<EnemyTurretController>() ?? info.Health.SceneObject.GetComponentInParent<EnemyTurretController>(includeInactive: true);
            if (turret is null) continue;
            if (!turrets.Contains(turret)) turrets.Add(turret);
            if (!registries.enemyTurrets.Contains(turret)) registries.enemyTurrets.Add(turret);
        }
    }

    private void DeregisterBossTargetCollections(BossController boss)
    {
        registries.bosses.Remove(boss);
        if (!registries.bossTurrets.Remove(boss, out var turrets)) return;
        foreach (var turret in turrets) registries.enemyTurrets.Remove(turret);
    }

    /// <summary>The registered marker record of <paramref name="health"/>; an empty record and false for none.</summary>
    public bool TryGetBossMarkerTargetInfo(TestHealthComponent? health, out BossMarkerTargetInfo targetInfo) => TryGetMarkerTargetInfo(health, out targetInfo);

    public bool TryGetMarkerTargetInfo(TestHealthComponent? health, out BossMarkerTargetInfo targetInfo)
    {
        if (health is not null && registries.bossMarkerTargetLookup.TryGetValue(health, out targetInfo)) return true;
        targetInfo = default;
        return false;
    }

    /// <summary>Re-parents <paramref name="child"/> under <paramref name="parent"/> keeping its world pose and scale; nothing when either is none.</summary>
    public static void ParentTransformPreservingWorldScale(Transform? child, Transform? parent)
    {
        if (child is null || parent is null) return;
        var scale = child.LossyScale;
        child.SetParent(parent, true);
        var parentScale = parent.LossyScale;
        child.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
    }

    private static float Divide(float a, float b) => MathF.Abs(b) > 1e-8f ? a / b : a;

    private void AddMarkerTarget(BossMarkerTargetInfo info)
    {
        registries.bossMarkerTargetLookup[info.Health!] = info;
        if (!registries.bossMarkerTargets.Contains(info)) registries.bossMarkerTargets.Add(info);
    }

    private void RemoveMarkerTarget(TestHealthComponent health)
    {
        registries.bossMarkerTargetLookup.Remove(health);
        for (var i = registries.bossMarkerTargets.Count - 1; i >= 0; i--)
            if (ReferenceEquals(registries.bossMarkerTargets[i].Health, health))
            {
                registries.bossMarkerTargets.RemoveAt(i);
                return;
            }
    }

    private static void RemoveLastEqual<T>(List<T> list, T item) where T : IEquatable<T>
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Equals(item))
            {
                list.RemoveAt(i);
                return;
            }
    }

    /// <summary>Empties every registry; run with each reset, build preparation and clear of the end encounter.</summary>
    private void ClearTargetRegistries()
    {
        registries.lifelines.Clear();
        registries.lifelineSet.Clear();
        registries.emplacements.Clear();
        registries.emplacementSet.Clear();
        registries.emplacementRegistrations.Clear();
        registries.enemyTurrets.Clear();
        ClearBossTargetRegistries();
    }

    /// <summary>Empties the bosses' registries: their marker and assist targets, registrations and turrets.</summary>
    private void ClearBossTargetRegistries()
    {
        registries.bossMarkerTargets.Clear();
        registries.bossMarkerTargetLookup.Clear();
        registries.bossAssistTargets.Clear();
        registries.bossRegistrations.Clear();
        registries.bosses.Clear();
        registries.bossTurrets.Clear();
    }
}
