using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// The crosshair aim assist of the owner: every flight step the living enemy plane or lifeline closest to the aim
// line inside the sweep cone, in range, on screen and in the clear becomes the target every shot goes to; the
// crosshair jumps onto it within its radius and turns from blue to red as the aim closes on it.
public sealed partial class PlayerController
{
    /// <summary>How far from its anchor the crosshair may jump onto a target, canvas units.</summary>
    public float crosshairRadius = 15f;
    public Color crosshairColor = new(0f, 0f, 1f, 1f);
    public Color crosshairOnTargetColor = new(1f, 0f, 0f, 1f);
    public Vector2 crosshairPosition;
    public Vector3 magnetWorldHitPoint;
    public HealthComponent? magnetTarget;
    public HealthComponent? previousMagnetTarget;
    public LayerMask assistLayerMask;

    // Several entries, not one: the ray from the chase camera passes through the own plane, which never blocks.
    private const int SightHits = 8;
    [ThreadStatic] private static RaycastHit[]? losBuffer;

    private Camera? ChaseLens => playerCamera is { } c && Component.Exists(c) ? c.GetComponent<Camera>() : null;

    protected override void ApplyAngularAcceleration()
    {
        base.ApplyAngularAcceleration();
        if (!IsOwner) return;
        var found = RunAssist(out var screenPoint, out var angle);
        var jumped = false;
        if (found && crosshairCanvas is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(crosshairCanvas, screenPoint, ChaseLens, out var local)
            && local.Length() <= crosshairRadius)
        {
            crosshairPosition = local;
            jumped = true;
        }
        if (!jumped) crosshairPosition += (Vector2.Zero - crosshairPosition) * Math.Clamp(2f * Time.FixedDeltaTime, 0f, 1f);
        if (crosshairUI is not null) crosshairUI.AnchoredPosition = crosshairPosition;
        UpdateCrosshairColor(found ? angle : sweepAngle);
    }

    /// <summary>The crosshair's colour for a target <paramref name="angle"/> degrees off the aim line (the sweep angle for none).</summary>
    public Color CrosshairColorAt(float angle)
    {
        var t = sweepAngle == 0f ? 0f : MathX.Clamp01((angle - sweepAngle) / (0f - sweepAngle));
        return Color.Lerp(crosshairColor, crosshairOnTargetColor, t);
    }

    private void UpdateCrosshairColor(float angle)
    {
        if (crosshairImage is not null) crosshairImage.Color = CrosshairColorAt(angle);
    }

    /// <summary>
    /// Picks the assist target (see the type's notes) into <see cref="magnetTarget"/> and its position, starts the
    /// lock-on of its marker and cancels the previous one's; true with a target.
    /// </summary>
    public bool RunAssist(out Vector2 screenPoint, out float angle)
    {
        previousMagnetTarget = magnetTarget;
        magnetTarget = null;
        magnetWorldHitPoint = Vector3.Zero;
        angle = sweepAngle;
        screenPoint = crosshairUI is not null ? RectTransformUtility.WorldToScreenPoint(ChaseLens, crosshairUI.Transform.Position) : Vector2.Zero;
        if (ChaseLens is not { } camera) return false;
        var origin = camera.Transform.Position;
        var aim = AimDirection(camera);
        if (aim == Vector3.Zero) return false;
        if (enemyControllers.Count == 0) CacheEnemyTargets();
        var best = new Candidate { Angle = sweepAngle };
        foreach (var plane in enemyControllers)
            if (Component.Exists(plane)) Offer(ref best, camera, origin, aim, plane.Transform, plane.HealthComponent ?? plane.GetComponent<HealthComponent>());
        foreach (var lifeline in enemyLifelines)
            if (Component.Exists(lifeline)) Offer(ref best, camera, origin, aim, lifeline.Transform, lifeline.HealthComponent ?? lifeline.GetComponent<HealthComponent>());
        if (best.Health is not null)
        {
            magnetTarget = best.Health;
            magnetWorldHitPoint = best.Position;
            screenPoint = best.ScreenPoint;
            angle = best.Angle;
        }
        UpdateLockOn();
        return magnetTarget is not null;
    }

    private void UpdateLockOn()
    {
        if (uiManager is null) return;
        var markers = uiManager.ActiveDamageableMarkers;
        if (magnetTarget is { } now && markers.TryGetValue(NetworkHudTarget.For(now), out var marker)) marker.TriggerLockOnSequence();
        if (previousMagnetTarget is { } before && before != magnetTarget && Component.Exists(before)
            && markers.TryGetValue(NetworkHudTarget.For(before), out var old)) old.CancelLockOnSequence();
    }

    // The crosshair sits on a screen-space layer: the aim runs from the camera through its screen point.
    private Vector3 AimDirection(Camera camera)
    {
        var through = crosshairUI is not null
            ? camera.ScreenPointToRay(new Vector3(RectTransformUtility.WorldToScreenPoint(camera, crosshairUI.Transform.Position), 0f)).Direction
            : camera.Transform.Forward;
        return through.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(through);
    }

    private struct Candidate
    {
        public float Angle;
        public HealthComponent? Health;
        public Vector3 Position;
        public Vector2 ScreenPoint;
    }

    private void Offer(ref Candidate best, Camera camera, Vector3 origin, Vector3 aim, Transform target, HealthComponent? health)
    {
        if (health is null || health.IsDead.Value) return;
        if (health.GetComponent<ITeamEntity>() is { } entity && entity.EntityTeam == ControllerTeam.Value) return;
        var to = target.Position - origin;
        var distance = to.Length();
        if (distance > maxAssistRange || distance < 1e-4f) return;
        var viewport = camera.WorldToViewportPoint(target.Position);
        if (viewport.Z <= 0f || viewport.X is < 0f or > 1f || viewport.Y is < 0f or > 1f) return;
        var angle = Vectors.Angle(aim, to);
        if (angle >= best.Angle) return;
        if (!InTheClear(origin, to / distance, distance, assistLayerMask.Value, target)) return;
        var screen = camera.WorldToScreenPoint(target.Position);
        best = new Candidate { Angle = angle, Health = health, Position = target.Position, ScreenPoint = new Vector2(screen.X, screen.Y) };
    }

    // The nearest hit that is not the own plane blocks unless it belongs to the target.
    private bool InTheClear(Vector3 origin, Vector3 direction, float distance, int mask, Transform target)
    {
        var buffer = losBuffer ??= new RaycastHit[SightHits];
        var hits = Physics.RaycastNonAlloc(origin, direction, buffer, distance, mask, QueryTriggerInteraction.Ignore);
        Collider? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < hits; i++)
        {
            var c = buffer[i].Collider;
            if (c is null || c.Transform.Root == Transform.Root) continue;
            if (buffer[i].Distance < nearestDistance)
            {
                nearestDistance = buffer[i].Distance;
                nearest = c;
            }
        }
        Array.Clear(buffer);
        return nearest is null || nearest.Transform == target || nearest.Transform.IsChildOf(target);
    }
}
