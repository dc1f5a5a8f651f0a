/*
 * Checks the player's chase camera: how speed, boost, low health and death shape the view and the
 * picture effects, and how the death camera takes over and hands back. Most cases use a small rig
 * of a camera, an effects volume and a bare transform to follow; the airflow case builds the full
 * HUD rig instead. Values named as targets are read right after the call that sets them, whereas
 * the volume's own values are read after stepping frames. StartDeathRoutine starts the death
 * sequence, and it ends when its duration has passed or when SetFollowTarget is called again.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Flight;

public class ChaseCameraTests
{
    /// <summary>
    /// A world with only what the camera needs: there is no plane and no HUD, so speed, health and
    /// death are fed in by direct calls.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly PrimaryCameraController Camera;
        public readonly FollowCamera Follow;
        public readonly Vignette Vignette;
        public readonly ColorAdjustments Colour;
        public readonly MotionBlur Blur;
        public readonly Transform Target;

        public Rig()
        {
            var volume = World.CreateObject("volume").AddComponent<Volume>();
            Blur = volume.Profile!.Add<MotionBlur>();
            volume.Profile.Add<ChromaticAberration>();
            Vignette = volume.Profile.Add<Vignette>();
            Colour = volume.Profile.Add<ColorAdjustments>();
            var o = World.CreateObject("camera");
            o.AddComponent<Skylane.Engine.Rendering.Camera>();
            Follow = o.AddComponent<FollowCamera>();
            // The controller gets its volume while it is being added, so the volume and its
            // effects have to be built first.
            Camera = o.AddComponent<PrimaryCameraController>(c => c.globalVolume = volume);
            Target = World.CreateObject("plane").Transform;
            Camera.cameraOffset = new Vector3(0f, 3f, -15f);
            Camera.SetFollowTarget(Target);
        }

        /// <summary>
        /// Frames last 0.02 s, so 50 of them make a second.
        /// </summary>
        public void Step(int frames = 1) => World.Step(0.02f, frames);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The scale is already at its top at 200: doubling the speed to 400 changes nothing, so values
    /// above the range are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 0.1f, 0.5f, 0.1f)]
    [InlineData(200f, 80f, 1f, 2f, 1f)]
    [InlineData(400f, 80f, 1f, 2f, 1f)]
    public void Speed_sets_field_of_view_shake_and_damping_over_the_speed_scale(float speed, float fov, float amplitude, float frequency, float damping)
    {
        using var rig = new Rig();
        rig.Camera.UpdateCamera(speed);
        Assert.Equal((fov, amplitude, frequency, damping), (rig.Camera.targetFOV, rig.Follow.Noise.AmplitudeGain, rig.Follow.Noise.FrequencyGain, rig.Follow.Aim.Damping));
    }

    [Fact]
    public void Firing_with_the_assist_calms_the_effects_a_tenfold_but_not_the_field_of_view()
    {
        using var rig = new Rig();
        rig.Camera.SetShootAssistActive(true);
        rig.Camera.UpdateCamera(200f);
        // Against the row for speed 200 without the assist, amplitude falls from 1 to 0.1,
        // frequency from 2 to 0.2 and damping from 1 to 0.1, while the field of view keeps its 80.
        Assert.Equal((80f, 0.1f, 0.2f, 0.1f), (rig.Camera.targetFOV, rig.Follow.Noise.AmplitudeGain, rig.Follow.Noise.FrequencyGain, rig.Follow.Aim.Damping));
        Assert.Equal(0.05f, rig.Camera.TargetBlurIntensity, 4);
    }

    [Fact]
    public void A_boost_flare_peaks_at_half_its_length_and_a_new_one_starts_over()
    {
        using var rig = new Rig();
        rig.Camera.TriggerBoostFlare(1f);
        // 25 frames are 0.5 s, the middle of a one-second flare.
        rig.Step(25);
        Assert.Equal(5f, rig.Camera.FlareFOVBonus, 1);
        Assert.Equal(1.6f, rig.Camera.BoostFlaringFactor, 2);
        rig.Camera.TriggerBoostFlare(1f);
        // The second flare begins while the first is at its peak, and the bonus drops to zero at
        // once instead of carrying on from 5.
        Assert.Equal(0f, rig.Camera.FlareFOVBonus);
        // 1.2 s outlasts the flare, so the bonus is back at 0 and the factor at its neutral 1.
        rig.Step(60);
        Assert.Equal((0f, 1f), (rig.Camera.FlareFOVBonus, rig.Camera.BoostFlaringFactor));
    }

    /// <summary>
    /// The rows fit a straight line from 0.45 at no health down to 0 at 0.4: half of that span,
    /// 0.2, gives 0.225.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.225f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0f, 0.45f)]
    public void Low_health_darkens_the_vignette_below_forty_percent(float health, float vignette)
    {
        using var rig = new Rig();
        rig.Camera.UpdateLowHealthEffects(health);
        Assert.Equal(vignette, rig.Camera.TargetVignetteIntensity, 4);
    }

    [Fact]
    public void A_short_death_ends_at_its_duration_with_rest_visuals_and_ignores_health_meanwhile()
    {
        using var rig = new Rig();
        rig.Camera.StartDeathRoutine(Vector3.Zero, 2f, false);
        rig.Step(60);
        Assert.True(rig.Camera.IsDeathSequenceRunning);
        var drained = rig.Camera.TargetVignetteIntensity;
        // Zero health would otherwise ask for a vignette of 0.45; during the death sequence the
        // target must stay as it was.
        rig.Camera.UpdateLowHealthEffects(0f);
        Assert.Equal(drained, rig.Camera.TargetVignetteIntensity);
        // 60 and 45 frames make 2.1 s, just past the 2 s duration.
        rig.Step(45);
        Assert.False(rig.Camera.IsDeathSequenceRunning);
        Assert.Equal((0f, rig.Camera.defaultSaturation), (rig.Vignette.Intensity, rig.Colour.Saturation));
    }

    // The player's first death comes mid-fight: the sequence's body and handle are made with the camera, and a
    // later death runs the same sequence again. Another camera's death first warms what the world shares (the
    // physics scene the orbit looks for walls in, the books of switched-off behaviours).
    [Fact]
    public void A_cameras_first_death_sequence_starts_without_allocating_and_runs_as_a_later_one_does()
    {
        using var rig = new Rig();
        var other = rig.World.CreateObject("other camera");
        other.Transform.Position = new Vector3(0f, 3f, -15f);
        other.AddComponent<FollowCamera>();
        var warm = other.AddComponent<PrimaryCameraController>();
        rig.Step();
        warm.StartDeathRoutine(Vector3.Zero, 2f, false);
        // 3 s lets the other camera's 2 s sequence run out, so the warm-up covers its end as well
        // as its start.
        rig.Step(150);
        Assert.False(warm.IsDeathSequenceRunning);
        (float Vignette, float Saturation) Run()
        {
            // Samples the volume 1.8 s into a 2 s death, while the effects still show, then steps
            // on to 3 s so that the next run starts from rest.
            rig.Camera.StartDeathRoutine(Vector3.Zero, 2f, false);
            rig.Step(90);
            var midway = (rig.Vignette.Intensity, rig.Colour.Saturation);
            rig.Step(60);
            Assert.False(rig.Camera.IsDeathSequenceRunning);
            return midway;
        }

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. Nothing but the call may stand between the two readings, and this must be the rig
        // camera's first death.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Camera.StartDeathRoutine(Vector3.Zero, 2f, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rig.Camera.IsDeathSequenceRunning);
        rig.Step(150);
        Assert.False(rig.Camera.IsDeathSequenceRunning);

        var first = Run();
        // Guards the comparison that follows: if the picture had stayed at rest, two runs would be
        // equal without showing anything.
        Assert.True(first.Saturation < rig.Camera.defaultSaturation, "The picture did not drain.");
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_respawn_ends_the_death_camera_and_the_drain_at_once()
    {
        using var rig = new Rig();
        rig.Camera.StartDeathRoutine(Vector3.Zero, 7f, false);
        // 3 s into a 7 s death the colours are fully drained and the sequence is far from its own
        // end.
        rig.Step(150);
        Assert.Equal(rig.Camera.deathGrayscaleSaturation, rig.Colour.Saturation, 1);
        rig.Camera.SetFollowTarget(rig.Target);
        Assert.False(rig.Camera.IsDeathSequenceRunning);
        // Only 4.2 s have passed by now, so the effects are at rest because the respawn ended the
        // death, not because its time ran out.
        rig.Step(60);
        Assert.Equal((0f, rig.Camera.defaultSaturation), (rig.Vignette.Intensity, rig.Colour.Saturation));
        Assert.True(rig.Follow.Enabled);
    }

    [Fact]
    public void The_death_camera_runs_on_unscaled_time_and_the_view_on_scaled_time()
    {
        using var rig = new Rig();
        // With scaled time standing still, the field of view may not move towards its new target,
        // yet a 2 s death must still finish within 120 frames (2.4 s).
        rig.World.Time.TimeScale = 0f;
        rig.Camera.targetFOV = 80f;
        var fov = rig.Camera.CurrentFOV;
        rig.Step(10);
        Assert.Equal(fov, rig.Camera.CurrentFOV);
        rig.Camera.StartDeathRoutine(Vector3.Zero, 2f, false);
        rig.Step(120);
        Assert.False(rig.Camera.IsDeathSequenceRunning);
    }

    [Fact]
    public void Stray_cameras_are_switched_off_but_their_objects_and_the_auxiliary_cameras_stay()
    {
        using var rig = new Rig();
        var stray = rig.World.CreateObject("radar");
        var strayCamera = stray.AddComponent<Skylane.Engine.Rendering.Camera>();
        var radar = stray.AddComponent<Skylane.Game.Hud.TestRadarSystem>();
        var aux = rig.World.CreateObject("aux");
        var auxCamera = aux.AddComponent<Skylane.Engine.Rendering.Camera>();
        // Being in this list is what spares the camera from the switch-off; its field of view is
        // then kept equal to the main camera's.
        rig.Camera.auxilliaryCameras.Add(aux.AddComponent<AuxilliaryCameraController>());
        rig.Camera.DestroyOtherCameras();
        rig.Step();
        // The radar shares its object with the stray camera, so removing the whole object would
        // take the radar with it.
        Assert.True(stray.IsAlive && radar.Enabled);
        Assert.False(strayCamera.Enabled);
        Assert.True(auxCamera.Enabled);
        Assert.True(rig.Camera.GetComponent<Skylane.Engine.Rendering.Camera>()!.Enabled);
        Assert.Equal(rig.Camera.CurrentFOV, auxCamera.FieldOfView);
    }

    /// <summary>
    /// The last value is the sign of X the camera should end on: negative with a wall to the right,
    /// positive with one to the left, zero when both sides are blocked.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void The_death_orbit_turns_away_from_a_wall_and_stays_put_between_two(bool wallRight, bool wallLeft, int side)
    {
        using var rig = new Rig();
        rig.Camera.Transform.Position = new Vector3(0f, 0f, -20f);
        // Thin walls just beside the camera cut the line from the crash point to where one step would take it.
        if (wallRight) Wall(rig, 0.2525f);
        if (wallLeft) Wall(rig, -0.2525f);
        // The 60 s duration keeps the orbit running through all 100 frames (2 s).
        rig.Camera.StartDeathRoutine(Vector3.Zero, 60f, false);
        rig.Step(100);
        var x = rig.Camera.Transform.Position.X;
        if (side == 0) Assert.Equal(0f, x, 4);
        else Assert.True(x * side > 0.5f, $"camera at {rig.Camera.Transform.Position}");
        // The camera started 20 from the crash point, and an orbit must keep that distance
        // whichever way it turns.
        Assert.Equal(20f, rig.Camera.Transform.Position.Length(), 2);
    }

    /// <summary>
    /// Places a box centred on x, level with the camera. Its half width is 0.2475, so a centre of
    /// 0.2525 covers 0.005 to 0.5: the camera's present line of sight at X = 0 stays clear, and the
    /// first small step sideways is blocked.
    /// </summary>
    private static void Wall(Rig rig, float x)
    {
        var wall = rig.World.CreateObject("wall");
        wall.Transform.Position = new Vector3(x, 0f, -20f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.495f, 10f, 2f));
    }

    // The rig's camera carries the airflow streaks: on while a plane is followed, fainter or plainer with speed,
    // swept away at once when the death camera starts, back with the respawn.
    [Fact]
    public void The_rigs_airflow_streaks_follow_the_speed_and_are_cleared_by_the_death_camera()
    {
        using var world = new World();
        Skylane.Game.Hud.OfflineHudRig.Create(world, Skylane.Engine.Maths.Color.Black);
        var camera = world.FindFirstObjectOfType<PrimaryCameraController>()!;
        var airflow = camera.hiSpeedAirflow!;
        var plane = world.CreateObject("plane").Transform;
        camera.SetFollowTarget(plane);
        // 0.6 s gives the system time to emit, so the count of zero after the death starts means
        // the streaks were really cleared.
        world.Step(0.02f, 30);
        Assert.True(airflow.IsPlaying);
        Assert.True(airflow.ParticleCount > 0);

        camera.UpdateCamera(0f);
        var slow = airflow.Main.StartColor.ColorMax.A;
        camera.UpdateCamera(200f);
        var fast = airflow.Main.StartColor.ColorMax.A;
        Assert.Equal(Skylane.Game.Hud.OfflineHudRig.AirflowAlpha.min, slow, 4);
        Assert.Equal(Skylane.Game.Hud.OfflineHudRig.AirflowAlpha.max, fast, 4);

        camera.StartDeathRoutine(plane.Position, 1f, false);
        // No frame is stepped between the call and the checks, so stopping and clearing must
        // happen inside StartDeathRoutine.
        Assert.False(airflow.IsPlaying);
        Assert.Equal(0, airflow.ParticleCount);
        camera.SetFollowTarget(plane);
        Assert.True(airflow.IsPlaying);
    }
}
