using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

// The owner's death camera: the HUD and controls go away, and until the plane is revived the camera follows the
// killer, or circles the death point when no one is known; the respawn gives the plane its camera back. The dead
// plane is switched off on every peer, so the camera runs the routine and the health listeners outlive disables.
public sealed partial class PlayerController
{
    /// <summary>How fast the camera circles the death point without a killer, degrees per second.</summary>
    public const float DeathOrbitDegreesPerSecond = 20f;

    /// <summary>Seconds the death camera takes to widen to the widest field of view.</summary>
    public const float DeathFovSeconds = 1f;

    private Routine? deathCameraRoutine;
    private Vector3 deathPoint;

    /// <summary>Whom the death camera follows, or none (it circles the death point).</summary>
    public Transform? DeathCameraKiller { get; private set; }

    /// <summary>True while the death camera runs.</summary>
    public bool IsDeathCameraRunning => deathCameraRoutine is { IsRunning: true };

    private void SubscribeHealth(bool on)
    {
        if (HealthComponent is not { } health) return;
        health.OnDeath -= StartDeathSequence;
        health.OnSpawn -= OnRespawnSequence;
        if (!on) return;
        health.OnDeath += StartDeathSequence;
        health.OnSpawn += OnRespawnSequence;
    }

    private void StartDeathSequence()
    {
        StopDeathCamera();
        deathPoint = Transform.Position;
        DeathCameraKiller = KillerTransform();
        input?.DisableGameMaps();
        uiManager?.SetHUDVisible(false);
        if (playerCamera is not { } camera || !camera.IsActiveAndEnabled) return;
        StopFovTransition();
        camera.RemoveCameraFromPlayer(true);
        deathCameraRoutine = camera.StartRoutine(DeathCamera(camera));
    }

    private void StopDeathCamera()
    {
        if (deathCameraRoutine is { } running) playerCamera?.StopRoutine(running);
        deathCameraRoutine = null;
    }

    private IEnumerator DeathCamera(PrimaryCameraController camera)
    {
        var from = camera.CurrentFOV;
        var elapsed = 0f;
        Transform? following = null;
        while (HealthComponent is { IsDead.Value: true })
        {
            var dt = Time.DeltaTime;
            if (DeathCameraKiller is { } killer && Component.Exists(killer) && killer.SceneObject.ActiveInHierarchy)
            {
                // Bound once, not every frame: binding resets the lens and would undo the widening.
                if (following != killer) camera.SetFollowTarget(killer);
                following = killer;
            }
            else OrbitDeathPoint(camera.Transform, dt);
            elapsed += dt;
            camera.targetFOV = from + (camera.fovRange.max - from) * MathX.Clamp01(elapsed / DeathFovSeconds);
            yield return null;
        }
        deathCameraRoutine = null;
    }

    private Transform? KillerTransform()
    {
        var id = HealthComponent?.LatestDamageSource ?? HealthComponent.NoSource;
        if (id == HealthComponent.NoSource || NetworkManager is not { } net || !net.SpawnedObjects.TryGetValue(id, out var killer) || !killer.IsAlive) return null;
        return killer == NetworkObject ? null : killer.Transform;
    }

    private void OrbitDeathPoint(Transform camera, float dt)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * DeathOrbitDegreesPerSecond * dt);
        camera.SetPositionAndRotation(deathPoint + Vector3.Transform(camera.Position - deathPoint, turn), turn * camera.Rotation);
    }

    private void OnRespawnSequence()
    {
        StopDeathCamera();
        DeathCameraKiller = null;
        if (playerCamera is { } camera)
        {
            camera.SetFollowTarget(Transform);
            camera.targetFOV = camera.fovRange.Midpoint;
        }
        input?.EnableGameMaps();
        uiManager?.SetHUDVisible(true);
    }
}
