using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline radar scan: one stateless pass over a scene director's live entities that fills the caller's
/// contact list and marker set (both cleared first) and estimates the nearest hostile missile's impact. Entities
/// beyond the detection radius, dead or without health are skipped. A line-of-sight ray ignores the target's own
/// colliders and the player's plane, which would otherwise hide every target behind a chase camera.
/// </summary>
public static class RadarContactAnalyzer
{
    private const float ViewportMargin = 0.05f;
    // Used only inside one ray query on the main thread.
    // One buffer per thread: a world runs on one thread, and worlds on other threads (tests) must not share it.
    [ThreadStatic] private static RaycastHit[]? hitBufferStorage;
    private static RaycastHit[] HitBuffer => hitBufferStorage ??= new RaycastHit[16];

    /// <summary>Planes, then lifelines, then missiles of the skirmish; returns the earliest hostile missile impact.</summary>
    public static RadarScanResult ScanDemoFlight(DemoFlightSceneManager? sceneManager, TestPlayerController? localPlayer, Vector3 playerPosition,
        Vector3 playerVelocity, float detectionRadiusSqr, Camera? playerCamera, int obstructionMask, List<RadarContactInfo> contacts,
        HashSet<TestHealthComponent>? markerTargets)
    {
        PrepareCollections(contacts, markerTargets);
        if (sceneManager is null || localPlayer is null) return RadarScanResult.Empty;
        var scan = new Scan(localPlayer, playerPosition, detectionRadiusSqr, playerCamera, obstructionMask, contacts, markerTargets);
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        ScanControllers(sceneManager.activeControllers, scan);
        ScanLifelines(sceneManager.activeLifelines, scan);
        ScanMissiles(sceneManager.activeMissiles, scan, playerVelocity, ref best, ref bestDistance);
        return new RadarScanResult(best, bestDistance);
    }

    /// <summary>The target-eligible fighters as contacts, then the boss marker targets (markers only); never a missile threat.</summary>
    public static RadarScanResult ScanArcade(ArcadeSceneManager? sceneManager, TestPlayerController? localPlayer, Vector3 playerPosition,
        Vector3 playerVelocity, float detectionRadiusSqr, Camera? playerCamera, int obstructionMask, List<RadarContactInfo> contacts,
        HashSet<TestHealthComponent>? markerTargets)
    {
        PrepareCollections(contacts, markerTargets);
        if (sceneManager is null || localPlayer is null) return RadarScanResult.Empty;
        var scan = new Scan(localPlayer, playerPosition, detectionRadiusSqr, playerCamera, obstructionMask, contacts, markerTargets);
        ScanArcadeEnemies(sceneManager.TargetEligibleEnemies, scan);
        ScanBossMarkerTargets(sceneManager.ActiveBossMarkerTargets, scan);
        return RadarScanResult.Empty;
    }

    private readonly struct Scan(TestPlayerController player, Vector3 position, float radiusSqr, Camera? camera, int mask,
        List<RadarContactInfo> contacts, HashSet<TestHealthComponent>? markers)
    {
        public readonly TestPlayerController Player = player;
        public readonly Team LocalTeam = player.Team;
        public readonly Vector3 Position = position;
        public readonly float RadiusSqr = radiusSqr;
        public readonly Camera? Camera = camera;
        public readonly Vector3 Origin = GetCameraPosition(camera);
        public readonly int Mask = mask;
        public readonly List<RadarContactInfo> Contacts = contacts;
        public readonly HashSet<TestHealthComponent>? Markers = markers;

        public bool IsSameTeam(Team team) => LocalTeam != Team.Undefined && team == LocalTeam;
    }

    private static void PrepareCollections(List<RadarContactInfo> contacts, HashSet<TestHealthComponent>? markerTargets)
    {
        // Made by the first scan, which runs as the scene starts: made at the first line of sight, it came mid-run.
        hitBufferStorage ??= new RaycastHit[16];
        contacts?.Clear();
        markerTargets?.Clear();
    }

    private static Vector3 GetCameraPosition(Camera? camera) => camera is not null && camera.IsAlive ? camera.Transform.Position : Vector3.Zero;

    private static void ScanControllers(List<TestController> controllers, in Scan scan)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            var plane = controllers[i];
            if (!Component.Exists(plane) || plane == scan.Player) continue;
            var body = plane.PlaneRigidbody;
            AddCandidate(RadarContactType.Controller, plane, plane.HealthComponent, plane.Team, body is not null && body.IsAlive ? body.Velocity : Vector3.Zero, scan);
        }
    }

    private static void ScanLifelines(List<TestLifeline> lifelines, in Scan scan)
    {
        for (var i = 0; i < lifelines.Count; i++)
        {
            var lifeline = lifelines[i];
            if (Component.Exists(lifeline)) AddCandidate(RadarContactType.Lifeline, lifeline, lifeline.HealthComponent, lifeline.Team, Vector3.Zero, scan);
        }
    }

    private static void ScanArcadeEnemies(IReadOnlyList<ArcadeEnemyController> enemies, in Scan scan)
    {
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!Component.Exists(enemy)) continue;
            var body = enemy.EnemyRigidbody;
            AddCandidate(RadarContactType.ArcadeEnemy, enemy, enemy.Health, enemy.Team, body is not null && body.IsAlive ? body.Velocity : Vector3.Zero, scan);
        }
    }

    private static void AddCandidate(RadarContactType type, Component entity, TestHealthComponent? health, Team team, Vector3 velocity, in Scan scan)
    {
        if (!Component.Exists(health) || health!.IsDead) return;
        var position = entity.Transform.Position;
        var sqr = Vector3.DistanceSquared(position, scan.Position);
        if (sqr > scan.RadiusSqr) return;
        var inView = IsWithinViewport(scan.Camera, position);
        var same = scan.IsSameTeam(team);
        var sight = same || HasLineOfSight(scan.Origin, position, scan.Mask, entity.Transform, scan.Player.Transform);
        scan.Contacts.Add(new RadarContactInfo(type, entity, team, position, velocity, entity.Transform.Rotation, sqr, same, sight, inView));
        if (inView && (sight || same)) TryAddMarkerTarget(scan.Markers, health);
    }

    private static void ScanMissiles(List<TestMissile> missiles, in Scan scan, Vector3 playerVelocity, ref float best, ref float bestDistance)
    {
        for (var i = 0; i < missiles.Count; i++)
        {
            var missile = missiles[i];
            if (!Component.Exists(missile) || !Component.Exists(missile.HealthComponent) || missile.HealthComponent!.IsDead) continue;
            var position = missile.Transform.Position;
            var sqr = Vector3.DistanceSquared(position, scan.Position);
            if (sqr > scan.RadiusSqr) continue;
            var inView = IsWithinViewport(scan.Camera, position);
            var sight = HasLineOfSight(scan.Origin, position, scan.Mask, missile.Transform, scan.Player.Transform);
            var team = MissileTeam(missile);
            var body = missile.GetComponent<Rigidbody>();
            var velocity = body is not null ? body.Velocity : Vector3.Zero;
            scan.Contacts.Add(new RadarContactInfo(RadarContactType.Missile, missile, team, position, velocity, missile.Transform.Rotation, sqr,
                scan.IsSameTeam(team), sight, inView));
            if (!inView || !sight) continue;
            TryAddMarkerTarget(scan.Markers, missile.HealthComponent);
            if (scan.IsSameTeam(team)) continue;
            var toPlayer = scan.Position - position;
            var distance = toPlayer.Length();
            if (distance <= float.Epsilon)
            {
                best = 0f;
                bestDistance = 0f;
                return;
            }
            var closing = Vector3.Dot(toPlayer / distance, velocity - playerVelocity);
            if (closing <= 0f) continue;
            var impact = distance / closing;
            if (impact >= best) continue;
            best = impact;
            bestDistance = distance;
        }
    }

    /// <summary>The missile's team is its launcher's.</summary>
    public static Team MissileTeam(TestMissile missile) => missile.LaunchData.Owner?.Team ?? Team.Undefined;

    private static void ScanBossMarkerTargets(IReadOnlyList<BossMarkerTargetInfo> targets, in Scan scan)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var health = targets[i].Health;
            if (!Component.Exists(health) || health!.IsDead) continue;
            // The player's own emplacements register markers too; they are not its targets.
            if (scan.IsSameTeam(ArcadeSceneManager.ResolveTargetTeam(health))) continue;
            var position = health.Transform.Position;
            if (Vector3.DistanceSquared(position, scan.Position) > scan.RadiusSqr || !IsWithinViewport(scan.Camera, position)) continue;
            if (HasLineOfSight(scan.Origin, position, scan.Mask, health.Transform, scan.Player.Transform)) TryAddMarkerTarget(scan.Markers, health);
        }
    }

    private static void TryAddMarkerTarget(HashSet<TestHealthComponent>? markerTargets, TestHealthComponent? health)
    {
        if (markerTargets is not null && health is not null) markerTargets.Add(health);
    }

    /// <summary>True without a camera; otherwise in front of it and within the view plus a 5 % margin on each side.</summary>
    public static bool IsWithinViewport(Camera? camera, Vector3 worldPosition)
    {
        if (camera is null || !camera.IsAlive) return true;
        var v = camera.WorldToViewportPoint(worldPosition);
        return v.Z > 0f && v.X > -ViewportMargin && v.X < 1f + ViewportMargin && v.Y > -ViewportMargin && v.Y < 1f + ViewportMargin;
    }

    /// <summary>
    /// True when no collider on the mask's layers (triggers ignored) lies between origin and target, not counting
    /// colliders of <paramref name="target"/> (or its children) and of <paramref name="viewer"/>'s plane.
    /// </summary>
    public static bool HasLineOfSight(Vector3 origin, Vector3 targetPosition, int obstructionMask, Transform? target = null, Transform? viewer = null)
    {
        var offset = targetPosition - origin;
        var distance = offset.Length();
        if (distance <= 0f) return true;
        var count = Physics.RaycastNonAlloc(origin, offset / distance, HitBuffer, distance, obstructionMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var t = HitBuffer[i].Collider?.Transform;
            if (t is null || IsPartOf(t, target) || IsPartOf(t, viewer)) continue;
            return false;
        }
        return true;
    }

    private static bool IsPartOf(Transform hit, Transform? root) => root is not null && (hit == root || hit.IsChildOf(root));
}
