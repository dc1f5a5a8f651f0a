/*
 * Kills the pilot of a PilotRig with and without a known killer, lets the death camera run for
 * about a second, then respawns the pilot. HUD alpha, the Base input map and the camera's followed
 * transform are read in both phases, so whatever death switches off is also checked to come back.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Flight.Online;

/// <summary>The owner's death camera: HUD and controls off, the camera on the killer or circling the death point, all back on respawn.</summary>
public sealed class OnlineDeathCameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_death_the_camera_follows_the_killer_or_circles_the_death_point_until_the_respawn_gives_it_back(bool killedByAPlane)
    {
        using var rig = new PilotRig();
        var killer = rig.Plane(Team.Blue, 30f, 200f);
        var health = rig.In(() => rig.Pilot.GetComponent<HealthComponent>()!);
        rig.In(() =>
        {
            // This path passes the killer's NetworkObjectId, from which the camera can find a
            // plane to follow. ForceKill names nobody, so the camera has to circle instead.
            if (killedByAPlane) health.HandleHealthUpdate(0, 100, "LC-S3", killer.NetworkObjectId);
            else health.ForceKill();
        });
        rig.Step();
        Assert.True(rig.In(() => rig.Pilot.IsDeathCameraRunning));
        Assert.Equal(0f, rig.In(() => rig.Hud.cameraUICanvasGroup!.Alpha));
        Assert.False(rig.In(() => InputManager.Instance!.IsMapEnabled(InputMap.Base)));
        // Taken after the step that starts the death camera, so the angle measured later covers
        // the 50 steps that follow.
        var startRotation = rig.In(() => rig.Camera.Transform.Rotation);
        rig.Step(50);

        if (killedByAPlane) Assert.Same(killer.Transform, rig.In(() => rig.Camera.player));
        else
        {
            Assert.Null(rig.In(() => rig.Camera.player));
            // About a second of turning at 20 degrees a second about the death point's vertical.
            var turned = Vectors.Angle(Vector3.Transform(Vector3.UnitZ, startRotation), rig.In(() => rig.Camera.Transform.Forward));
            // The margin of 2 degrees around the expected 20 absorbs the inexact start and length
            // of the turn.
            Assert.InRange(turned, 18f, 22f);
        }
        Assert.True(rig.In(() => rig.Camera.targetFOV) > rig.Camera.fovRange.Midpoint);

        // Restoring health is the sole respawn action here; the camera, HUD and controls must
        // react to it within the next two steps.
        rig.In(() => health.InitializeHealthServerRpc());
        rig.Step(2);
        Assert.False(rig.In(() => rig.Pilot.IsDeathCameraRunning));
        Assert.Same(rig.Pilot.Transform, rig.In(() => rig.Camera.player));
        Assert.Equal(1f, rig.In(() => rig.Hud.cameraUICanvasGroup!.Alpha));
        Assert.True(rig.In(() => InputManager.Instance!.IsMapEnabled(InputMap.Base)));
    }
}
