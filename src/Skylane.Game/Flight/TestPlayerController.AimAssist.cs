using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// The crosshair aim assist. Once per fixed step while the plane may move, a ray from the chase camera through the
// crosshair picks the living, active hostile whose collider lies closest to it inside a narrow cone, within the
// selected weapon's range, on screen and in line of sight; the last pick lingers briefly when nothing qualifies.
// The pick takes every shot; the crosshair jumps onto it inside the magnet radius and is tinted by how well it is
// centred (the off-target colour with no target or no camera).
public partial class TestPlayerController
{
    /// <summary>Assist range without a selected weapon, metres.</summary>
    public const float NoWeaponAssistRange = 400f;

    /// <summary>Magnet radius as a fraction of half the crosshair's smaller side.</summary>
    public float magnetRadiusAsCrosshairHalfSize01 = 0.3f;
    /// <summary>Half-angle of the acceptance cone around the aim ray, degrees.</summary>
    public float assistConeAngle = 2.5f;
    /// <summary>How fast the crosshair eases back to the centre, per second.</summary>
    public float crosshairSpeed = 5f;
    /// <summary>Crosshair colour from off-target (min) to dead-centre (max).</summary>
    public MinMaxColor crosshairColor = new(new Color(0f, 0f, 1f, 1f), new Color(1f, 0f, 0f, 1f));
    public Color bossBodyAssistColor = new(0.75f, 0.32f, 0.05f, 1f);
    /// <summary>How long the last target found is kept when it briefly falls out of the cone or is hidden, seconds.</summary>
    public float magnetLingerSeconds = 0.25f;
    /// <summary>Extra cone, degrees, a lingering target may use.</summary>
    public float lingerAngleMarginDeg = 2.5f;

    private RectTransform? crosshairUI;
    private RectTransform? crosshairCanvas;
    private Image? crosshairImage;
    private Camera? playerCameraComponent;
    private Vector2 crosshairPosition;
    private float crosshairMagnetRadiusSqr;
    private Vector3 magnetWorldHitPoint;
    private TestHealthComponent? magnetTarget;
    private bool magnetTargetUsesBossBodyResponse;
    private TestHealthComponent? cachedMagnetTarget;
    private Transform? cachedMagnetTransform;
    private Vector3 cachedMagnetHitPoint;
    private Vector2 cachedMagnetScreenPos;
    private bool cachedMagnetUsesBossBodyResponse;
    private float cachedMagnetTime;
    private readonly RaycastHit[] lineOfSightHit = new RaycastHit[1];

    /// <summary>The target every shot goes to now, or none.</summary>
    public TestHealthComponent? MagnetTarget => magnetTarget;

    /// <summary>The crosshair's position in its canvas.</summary>
    public Vector2 CrosshairPosition => crosshairPosition;

    /// <summary>
    /// The assist's target and the aim point on it; without one (or when it has died or been switched off since it
    /// was picked) the base answer: no target, the selected weapon's range straight ahead.
    /// </summary>
    public override bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        if (magnetTarget is { } target && IsTargetable(target))
        {
            aimPoint = magnetWorldHitPoint;
            targetHealth = target;
            return true;
        }
        return base.TryGetTarget(out aimPoint, out targetHealth);
    }

    private static bool IsTargetable(TestHealthComponent? health) =>
        Component.Exists(health) && !health!.IsDead && health.SceneObject.ActiveInHierarchy;

    private void RecomputeMagnetRadius()
    {
        if (crosshairUI is null)
        {
            crosshairMagnetRadiusSqr = 0f;
            return;
        }
        var size = crosshairUI.Rect;
        var r = MathF.Min(size.Width, size.Height) * 0.5f * MathX.Clamp01(magnetRadiusAsCrosshairHalfSize01);
        crosshairMagnetRadiusSqr = r * r;
    }

    private void UpdateAimAssist()
    {
        var found = RunAssist(out var screenPoint, out var angle);
        var dt = Time.FixedDeltaTime;
        var jumped = false;
        if (found && crosshairCanvas is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(crosshairCanvas, screenPoint, playerCameraComponent, out var local)
            && local.LengthSquared() <= crosshairMagnetRadiusSqr)
        {
            crosshairPosition = local;
            jumped = true;
        }
        if (!jumped) crosshairPosition += (Vector2.Zero - crosshairPosition) * Math.Clamp(crosshairSpeed * dt, 0f, 1f);
        if (crosshairUI is not null) crosshairUI.AnchoredPosition = crosshairPosition;
        if (crosshairImage is null) return;
        if (found && magnetTargetUsesBossBodyResponse) crosshairImage.Color = bossBodyAssistColor;
        else
        {
            // No target (or no camera) shows the off-target colour, never the dead-centre one.
            var u = !found || assistConeAngle == 0f ? 0f : MathX.Clamp01((angle - assistConeAngle) / (0f - assistConeAngle));
            crosshairImage.Color = crosshairColor.Lerp01(u);
        }
    }

    private bool RunAssist(out Vector2 screenPoint, out float angle)
    {
        screenPoint = Vector2.Zero;
        angle = 0f;
        var camera = playerCameraComponent;
        if (camera is null || !Component.Exists(camera)) return false;
        var origin = camera.Transform.Position;
        var direction = AimDirection(camera);
        magnetTarget = null;
        magnetTargetUsesBossBodyResponse = false;
        magnetWorldHitPoint = Vector3.Zero;
        var best = new Candidate { Angle = assistConeAngle };
        var range = WeaponHandler?.SelectedWeapon?.range ?? NoWeaponAssistRange;

        foreach (var plane in enemyControllers)
            if (Component.Exists(plane) && plane != this)
                Offer(ref best, camera, origin, direction, range, plane.Transform, plane.HealthComponent, plane.PlaneCollider, false);
        foreach (var lifeline in enemyLifelines)
            if (Component.Exists(lifeline))
                Offer(ref best, camera, origin, direction, range, lifeline.Transform, lifeline.HealthComponent, lifeline.LifelineCollider, false);
        if (demoFlightManager is not null)
            foreach (var missile in demoFlightManager.activeMissiles)
                if (Component.Exists(missile) && !IsOwnMissile(missile))
                    Offer(ref best, camera, origin, direction, range, missile.Transform, missile.HealthComponent, missile.MissileCollider, false);
        if (arcadeSceneManager is not null)
        {
            // The arcade's targets: the fighters streaming makes targetable, and the boss parts and emplacements.
            var fighters = arcadeSceneManager.TargetEligibleEnemies;
            for (var i = 0; i < fighters.Count; i++)
                if (Component.Exists(fighters[i])) Offer(ref best, camera, origin, direction, range, fighters[i].Transform, fighters[i].Health, fighters[i].TargetCollider, false);
            var assists = arcadeSceneManager.ActiveBossAssistTargets;
            for (var i = 0; i < assists.Count; i++)
                if (assists[i].IsValid) Offer(ref best, camera, origin, direction, range, assists[i].TargetTransform, assists[i].Health, assists[i].TargetCollider, assists[i].UsesBossBodyResponse);
        }

        if (best.Health is not null)
        {
            magnetTarget = best.Health;
            magnetTargetUsesBossBodyResponse = best.BossBody;
            magnetWorldHitPoint = best.HitPoint;
            screenPoint = best.ScreenPoint;
            angle = best.Angle;
            cachedMagnetTarget = best.Health;
            cachedMagnetTransform = best.Transform;
            cachedMagnetHitPoint = best.HitPoint;
            cachedMagnetScreenPos = best.ScreenPoint;
            cachedMagnetUsesBossBodyResponse = best.BossBody;
            cachedMagnetTime = Time.GameTime;
            return true;
        }
        if (!TryLinger(origin, direction, range, out angle)) return false;
        magnetTarget = cachedMagnetTarget;
        magnetTargetUsesBossBodyResponse = cachedMagnetUsesBossBodyResponse;
        magnetWorldHitPoint = cachedMagnetHitPoint;
        screenPoint = cachedMagnetScreenPos;
        return true;
    }

    // The player's own missiles fly out along the aim line; shooting them down would waste every burst.
    private bool IsOwnMissile(TestMissile missile)
    {
        var owner = missile.LaunchData.Owner;
        return owner == this || (owner is not null && Team != Team.Undefined && owner.Team == Team);
    }

    // The crosshair sits on the camera's HUD layer, whose canvas space is screen space: the ray runs through its screen point.
    private Vector3 AimDirection(Camera camera)
    {
        Vector3 through;
        if (crosshairUI is not null)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, crosshairUI.Transform.Position);
            through = camera.ScreenPointToRay(new Vector3(p, 0f)).Direction;
        }
        else through = camera.Transform.Forward;
        return through.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(through);
    }

    private struct Candidate
    {
        public float Angle;
        public TestHealthComponent? Health;
        public Transform? Transform;
        public Vector3 HitPoint;
        public Vector2 ScreenPoint;
        public bool BossBody;
    }

    private void Offer(ref Candidate best, Camera camera, Vector3 origin, Vector3 direction, float range,
        Transform? target, TestHealthComponent? health, Collider? collider, bool bossBody)
    {
        if (target is null || !IsTargetable(health) || collider is null || !Component.Exists(collider)) return;
        var t = Vector3.Dot(collider.Bounds.Center - origin, direction);
        if (t <= 0.000001f) return;
        var point = collider.ClosestPoint(origin + direction * t);
        var d2 = Vector3.DistanceSquared(origin, point);
        if (d2 <= 0.000001f || d2 > range * range) return;
        var viewport = camera.WorldToViewportPoint(point);
        if (viewport.Z <= 0f || viewport.X is < 0f or > 1f || viewport.Y is < 0f or > 1f) return;
        var angle = Vectors.Angle(direction, point - origin);
        if (angle >= best.Angle) return;
        var distance = MathF.Sqrt(d2);
        var hits = Physics.RaycastNonAlloc(origin, (point - origin) / distance, lineOfSightHit, distance, avoidanceMask);
        var blocker = hits > 0 ? lineOfSightHit[0].Collider : null;
        Array.Clear(lineOfSightHit);
        if (hits > 0 && (blocker is null || !(blocker.Transform == target || blocker.Transform.IsChildOf(target)))) return;
        var screen = camera.WorldToScreenPoint(point);
        best = new Candidate { Angle = angle, Health = health, Transform = target, HitPoint = point, ScreenPoint = new Vector2(screen.X, screen.Y), BossBody = bossBody };
    }

    // The linger keeps a target that briefly slipped out of the cone or behind cover, but never a dead or
    // switched-off one.
    private bool TryLinger(Vector3 origin, Vector3 direction, float range, out float angle)
    {
        angle = 0f;
        if (magnetLingerSeconds <= 0f || cachedMagnetTarget is null || Time.GameTime - cachedMagnetTime > magnetLingerSeconds) return false;
        if (!IsTargetable(cachedMagnetTarget) || cachedMagnetTransform is null || !Component.Exists(cachedMagnetTransform)) return false;
        var d2 = Vector3.DistanceSquared(origin, cachedMagnetTransform.Position);
        if (d2 <= 0.000001f || d2 > range * range) return false;
        angle = Vectors.Angle(direction, cachedMagnetTransform.Position - origin);
        return angle <= assistConeAngle + MathF.Max(lingerAngleMarginDeg, 0f);
    }
}
