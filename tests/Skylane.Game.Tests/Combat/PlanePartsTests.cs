/*
 * Tests the visible and audible parts of a plane: swept wings, control surfaces, engine sound,
 * nozzles, afterburners, wing trails and a spinning core. Most tests build only the parts they
 * need, feed inputs through UpdatePartsAndThrusters or a unit's own methods, and read weights,
 * lights, property blocks or positions. Timed effects such as the sweep and the boost flash move
 * only while the world is stepped. Several tests also count allocated bytes on the current thread,
 * after warming or preparing whatever may allocate once.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Tests.Support;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Combat;

public class PlanePartsTests
{
    /// <summary>
    /// A single shape is enough, because the surfaces tested here are read back at shape index 0.
    /// </summary>
    private static SkinnedMeshRenderer Shaped(World world, string name)
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        mesh.AddBlendShape("deflect", Enumerable.Repeat(Vector3.UnitY, mesh.VertexCount).ToArray());
        return world.CreateObject(name).AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
    }

    /// <summary>
    /// The barrier itself counts as supersonic: 68.6 sweeps fully and 68.59 not at all.
    /// </summary>
    [Theory]
    [InlineData(68.6f, 100f)]
    [InlineData(68.59f, 0f)]
    public void Wings_sweep_from_the_sonic_barrier_up(float speed, float sweep)
    {
        using var world = new World();
        var wing = Shaped(world, "wing");
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>(p => p.sweepWingRenderers = [wing]);
        world.Step(0.02f);

        parts.UpdatePartsAndThrusters(speed, 0, 0, 0);
        // The sweep runs over time after the update, and half a second is enough for it to reach
        // its end.
        world.StepSeconds(0.5f);

        Assert.Equal(sweep, wing.GetBlendShapeWeight(0), 3);
        Assert.Equal(speed >= 68.6f, parts.IsInSupersonicState);
    }

    [Fact]
    public void Control_surfaces_follow_their_inputs()
    {
        using var world = new World();
        var elevator = Shaped(world, "elevator");
        var left = Shaped(world, "left aileron");
        var right = Shaped(world, "right aileron");
        var leftElevon = Shaped(world, "left elevon");
        var rightElevon = Shaped(world, "right elevon");
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>(p =>
        {
            // The empty slot must be skipped without disturbing the elevator beside it.
            p.elevators = [elevator, null];
            p.leftAilerons = [left];
            p.rightAilerons = [right];
            p.leftElevons = [leftElevon];
            p.rightElevons = [rightElevon];
        });

        parts.UpdatePartsAndThrusters(30f, 0f, 0.5f, -0.2f);

        // The last input drives the elevators at 100 per unit, so -0.2 gives -20. The third drives
        // the ailerons with opposite signs, so 0.5 gives 50 and -50.
        Assert.Equal(-20f, elevator.GetBlendShapeWeight(0), 3);
        Assert.Equal(50f, left.GetBlendShapeWeight(0), 3);
        Assert.Equal(-50f, right.GetBlendShapeWeight(0), 3);
        // An elevon mixes both inputs at half strength: the left gets (0.5 - 0.2) * 50 = 15 and
        // the right (-0.5 - 0.2) * 50 = -35.
        Assert.Equal(15f, leftElevon.GetBlendShapeWeight(0), 3);
        Assert.Equal(-35f, rightElevon.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void The_engine_pitch_eases_toward_speed_and_control_activity()
    {
        using var world = new World();
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>();
        parts.engineNoise = parts.SceneObject.AddComponent<AudioSource>();
        // The easing share of 0.05 per call checked below belongs to this fixed step.
        world.Time.FixedDeltaTime = 0.02f;

        parts.UpdatePartsAndThrusters(100f, -1f, 0.5f, 0.2f);

        // Speed 100 counts as half of 200, which adds 0.75 to the base of 0.25, and the three
        // controls add 0.65 for a target of 1.65. From zero the first call covers 5 percent of the
        // gap, or 0.0825; after 400 more the rest is too small to see.
        var target = 0.25f + 1.5f * 0.5f + 0.4f + 0.15f + 0.1f;
        Assert.Equal(target * 0.05f, parts.CurrentPitch, 4);
        Assert.Equal(parts.CurrentPitch, parts.engineNoise.Pitch, 4);
        for (var i = 0; i < 400; i++) parts.UpdatePartsAndThrusters(100f, -1f, 0.5f, 0.2f);
        Assert.Equal(target, parts.CurrentPitch, 3);
    }

    /// <summary>
    /// Speeds are scaled by 200, so 0.8 is 160. That value is still below the vectoring range, 162
    /// is inside it, and boosting opens it at 40.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 0f)]
    [InlineData(0.81f, false, 0.1f)]
    [InlineData(0.2f, true, 0.1f)]
    public void Nozzles_vector_only_above_the_threshold_or_while_boosting(float normalizedSpeed, bool boosting, float step)
    {
        using var world = new World();
        var nozzle = Shaped(world, "nozzles");
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>(p =>
        {
            p.nozzleBody = nozzle;
            p.nozzleBlendShapeIndexes = [0];
            // This array holds the running value for each blend shape index, so the two arrays
            // must have the same length.
            p.nozzleValues = [0f];
        });
        world.Step(0.02f);
        if (boosting) parts.StartBoostTransitionVisuals(true);

        parts.UpdatePartsAndThrusters(normalizedSpeed * 200f, 0f, 0f, 1f);

        // One call moves the nozzle from 0 to 0.1 although the input asks for 1. The same number
        // goes to the mesh as its weight, without scaling by 100.
        Assert.Equal(step, parts.nozzleValues![0], 4);
        Assert.Equal(step, nozzle.GetBlendShapeWeight(0), 4);
    }

    [Fact]
    public void A_running_transition_keeps_per_step_input_from_the_units_and_a_rapid_flare_does_not_restart_it()
    {
        using var world = new World();
        var unitObject = world.CreateObject("exhaust");
        var unit = unitObject.AddComponent<AfterburnerUnit>(u => u.simulateVectoring = true);
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>(p =>
        {
            p.afterburnerUnits = [unit];
            p.transitionDuration = 1f;
        });
        world.Step(0.02f);

        parts.StartBoostTransitionVisuals(true);
        var nozzleAtStart = unit.NozzleValue;
        parts.UpdatePartsAndThrusters(190f, 0f, 0f, 1f);
        // The input asks for full deflection, but while the transition runs the units must keep
        // the nozzle value they had.
        Assert.Equal(nozzleAtStart, unit.NozzleValue);
        world.StepSeconds(0.5f);
        parts.TriggerRapidSpeedFlare();
        world.StepSeconds(0.55f);
        // The one-second transition is over after 0.5 + 0.55 = 1.05 s. Had the flare restarted it,
        // it would run until 1.5 s and still be active here.
        Assert.False(parts.IsTransitioning);

        parts.UpdatePartsAndThrusters(190f, 0f, 0f, 1f);
        Assert.NotEqual(nozzleAtStart, unit.NozzleValue);
    }

    [Fact]
    public void The_afterburner_maps_intensity_through_its_ranges_and_a_flare_extrapolates_past_them()
    {
        using var world = new World();
        var cone = world.CreateObject("cone").AddComponent<MeshRenderer>();
        var light = world.CreateObject("light").AddComponent<Light>();
        var unit = world.CreateObject("exhaust").AddComponent<AfterburnerUnit>(u =>
        {
            u.thrusterCone = cone;
            u.thrustLight = light;
            u.directionBias = new DirectionBias(0f, 0f, -1f);
        });
        var block = new MaterialPropertyBlock();

        // The bias of -1 weighs the 0.2 input, so the intensity is 0.7 - 0.2 = 0.5 and each value
        // sits halfway through its range: strength 25.5, light 35, position 0.
        unit.EvaluateInput(0.7f, 0f, 0f, 0.2f, 1f, false);
        cone.GetPropertyBlock(block);
        Assert.Equal(1f + 49f * 0.5f, block.GetFloat(AfterburnerUnit.MainColorStrengthId), 3);
        Assert.Equal(20f + 30f * 0.5f, light.Intensity, 3);
        Assert.Equal(unit.lightEmissionColor.Lerp01(0.5f), light.Color);
        Assert.Equal(-0.1f + 0.2f * 0.5f, unit.Transform.LocalPosition.Z, 4);

        // A full flare stands for an intensity of 1.5, which is deliberately not held to the
        // range: strength goes to 74.5 and light range to 6.5. The colours switch to the boost
        // colour instead of being extrapolated.
        unit.Flare(1f);
        cone.GetPropertyBlock(block);
        Assert.Equal(1f + 49f * 1.5f, block.GetFloat(AfterburnerUnit.MainColorStrengthId), 3);
        Assert.Equal(0.66f * 1.5f, block.GetFloat(AfterburnerUnit.VisibleLengthId), 4);
        Assert.Equal(2f + 3f * 1.5f, light.Range, 3);
        Assert.Equal(unit.boostLightEmissionColor, light.Color);
        Assert.Equal(unit.boostLightEmissionColor, block.GetColor(AfterburnerUnit.AltColorId));

        // A negative bias can take a unit at full speed down to nothing.
        unit.EvaluateInput(1f, 0f, 0f, 1f, 1f, false);
        Assert.Equal(20f, light.Intensity, 3);
    }

    [Fact]
    public void An_engine_prepared_while_waiting_in_a_pool_first_flares_without_allocating_and_shows_nothing_until_then()
    {
        using var world = new World();
        var pooled = world.CreateObject("missile");
        // The object is switched off before its children exist, so the engine is never active
        // before it is prepared, just like a pooled missile.
        pooled.SetActive(false);
        var cone = new SceneObject("cone", world, pooled.Transform).AddComponent<MeshRenderer>();
        var heat = new SceneObject("heat", world, pooled.Transform).AddComponent<MeshRenderer>();
        var unit = new SceneObject("exhaust", world, pooled.Transform).AddComponent<AfterburnerUnit>(u =>
        {
            u.thrusterCone = cone;
            u.heatDistortionRenderer = heat;
        });
        unit.PrepareOverrides();
        // Another engine's flare warms what every engine shares.
        var other = world.CreateObject("other").AddComponent<AfterburnerUnit>(u =>
        {
            u.thrusterCone = world.CreateObject("other cone").AddComponent<MeshRenderer>();
            u.heatDistortionRenderer = world.CreateObject("other heat").AddComponent<MeshRenderer>();
        });
        other.Flare(1f);
        // Preparing must only create the override tables; a block set on the renderer already
        // would change how the waiting missile looks.
        Assert.False(cone.HasPropertyBlock);
        Assert.False(heat.HasPropertyBlock);

        // Activation happens before the byte count starts, so that only the flare itself is
        // measured.
        pooled.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        unit.Flare(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var block = new MaterialPropertyBlock();
        cone.GetPropertyBlock(block);
        Assert.Equal(1f + 49f * 1.5f, block.GetFloat(AfterburnerUnit.MainColorStrengthId), 3);
        Assert.Equal(unit.boostLightEmissionColor, block.GetColor(AfterburnerUnit.AltColorId));
    }

    /// <summary>
    /// Adding the unit pulls the light from 99 down to its minimum of 20 at once, and ordinary
    /// input at full speed leaves it there. A flare of 0.5 stands for an intensity of 0.75, giving
    /// 20 + 30 * 0.75 = 42.5.
    /// </summary>
    [Fact]
    public void A_flare_only_unit_rests_at_its_minimum_until_it_flares()
    {
        using var world = new World();
        var light = world.CreateObject("light").AddComponent<Light>(l => l.Intensity = 99f);
        var unit = world.CreateObject("exhaust").AddComponent<AfterburnerUnit>(u =>
        {
            u.thrustLight = light;
            u.flareOnly = true;
        });
        Assert.Equal(20f, light.Intensity);

        unit.EvaluateInput(1f, 0f, 0f, 0f, 1f, false);
        Assert.Equal(20f, light.Intensity);
        unit.Flare(0.5f);
        Assert.Equal(20f + 30f * 0.75f, light.Intensity, 3);
    }

    /// <summary>
    /// The threshold itself counts: at 0.25 the trail emits 50 + 150 * 0.25 = 87.5 particles a
    /// second, and at 0.2499 it does not emit.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.2499f, false)]
    public void A_wing_trail_plays_from_exactly_the_activation_threshold(float intensity, bool plays)
    {
        using var world = new World();
        var trailObject = world.CreateObject("trail");
        // The particles must not start on their own, or the case below the threshold would be
        // emitting already.
        var particles = trailObject.AddComponent<ParticleSystem>(p => p.Main.PlayOnAwake = false);
        var trail = trailObject.AddComponent<WingTrailUnit>();

        trail.EvaluateInput(intensity, 0f, 0f, 0f);

        Assert.Equal(plays, particles.IsEmitting);
        if (plays) Assert.Equal(50f + 150f * 0.25f, particles.Emission.RateOverTime.Constant, 3);
    }

    /// <summary>
    /// The same progress runs from the first position to the second when sweeping in, and back when
    /// sweeping out. A quarter in gives x = 4 - 2 * 0.25 = 3.5, and a quarter out gives 2 + 2 *
    /// 0.25 = 2.5.
    /// </summary>
    [Fact]
    public void A_sweep_wing_trail_moves_with_the_transition()
    {
        using var world = new World();
        var trailObject = world.CreateObject("trail");
        trailObject.AddComponent<ParticleSystem>();
        var trail = trailObject.AddComponent<WingTrailUnit>(t =>
        {
            t.isSweepWing = true;
            t.sweepWingPosition = new MinMaxVector3(new Vector3(4, 0, 0), new Vector3(2, 0, -2));
        });
        trail.SweepTransition(0.25f, true);
        Assert.Equal(new Vector3(3.5f, 0, -0.5f), trail.Transform.LocalPosition);
        trail.SweepTransition(0.25f, false);
        Assert.Equal(new Vector3(2.5f, 0, -1.5f), trail.Transform.LocalPosition);
    }

    [Fact]
    public void A_warm_planes_boosts_start_and_end_without_allocating_and_each_still_flashes_and_sweeps_its_trails()
    {
        using var world = new World();
        var unit = world.CreateObject("exhaust").AddComponent<AfterburnerUnit>();
        var trailObject = world.CreateObject("trail");
        trailObject.AddComponent<ParticleSystem>();
        var trail = trailObject.AddComponent<WingTrailUnit>(t =>
        {
            t.isSweepWing = true;
            t.sweepWingPosition = new MinMaxVector3(new Vector3(4, 0, 0), new Vector3(2, 0, -2));
        });
        var parts = world.CreateObject("plane").AddComponent<PlanePartHandler>(p =>
        {
            p.afterburnerUnits = [unit];
            p.wingTrailUnits = [trail];
            p.transitionDuration = 0.5f;
        });
        world.Step(0.02f);
        // Each wait of 0.6 s outlasts the 0.5 s transition, so a boost starts and ends fully
        // before the next begins.
        void Boost()
        {
            parts.StartBoostTransitionVisuals(true);
            world.StepSeconds(0.6f);
            parts.StartBoostTransitionVisuals(false);
            world.StepSeconds(0.6f);
        }
        // The first rounds create what is then reused; only the ten that follow are measured.
        Boost();
        Boost();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Boost();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Started again, the flash runs its whole length and the trail sweeps toward the boost's side.
        parts.StartBoostTransitionVisuals(true);
        // The position is read right after the start, so the comparison shows movement within this
        // transition and not a leftover from the last one.
        var rest = trail.Transform.LocalPosition;
        world.StepSeconds(0.3f);
        Assert.True(parts.IsTransitioning);
        Assert.NotEqual(rest, trail.Transform.LocalPosition);
        world.StepSeconds(0.3f);
        Assert.False(parts.IsTransitioning);
        // With no transition running, a rapid flare starts one of its own, which also ends by
        // itself.
        parts.TriggerRapidSpeedFlare();
        Assert.True(parts.IsTransitioning);
        world.StepSeconds(0.6f);
        Assert.False(parts.IsTransitioning);
    }

    // A plane's first boost may come minutes into a fight: its glow's override tables, its trails' curves and its
    // flash's body and handle were made while loading. Another plane's boosts first warm what planes share.
    [Fact]
    public void A_planes_parts_prepared_while_loading_flash_its_first_boost_without_allocating_and_as_a_warm_planes_do()
    {
        using var world = new World();
        PlanePartHandler Plane(string name)
        {
            var glow = world.CreateObject(name + " glow").AddComponent<MeshRenderer>();
            var body = world.CreateObject(name + " body").AddComponent<MeshRenderer>();
            var trailObject = world.CreateObject(name + " trail");
            // Called while the plane is being built, so whatever it costs falls outside the
            // measured boost.
            trailObject.AddComponent<ParticleSystem>().Reserve();
            var trail = trailObject.AddComponent<WingTrailUnit>();
            return world.CreateObject(name).AddComponent<PlanePartHandler>(p =>
            {
                p.glowOnlyRenderers = [glow];
                p.bodyRenderers = [body];
                p.switchEmissionProperty = "_SwitchEmission";
                p.wingTrailUnits = [trail];
                p.transitionDuration = 0.5f;
            });
        }
        var warm = Plane("warm");
        world.Step(0.02f);
        var emission = Shader.PropertyToID(warm.emissionColorProperty);
        Skylane.Engine.Maths.Color Flash(PlanePartHandler parts)
        {
            parts.StartBoostTransitionVisuals(true);
            world.StepSeconds(0.2f);
            // The glow is read 0.2 s into the 0.5 s transition, while the flash is still running.
            // Both planes are read at the same moment, so their colours can be compared.
            var glow = parts.glowOnlyRenderers![0]!.EffectiveColor(emission, default);
            world.StepSeconds(0.4f);
            parts.StartBoostTransitionVisuals(false);
            world.StepSeconds(0.6f);
            return glow;
        }
        // The first flash warms what planes share, and the second gives the reference colour.
        Flash(warm);
        var warmGlow = Flash(warm);

        // A new prepared plane for each try: the runtime's own one-off work on the thread may land in one.
        PlanePartHandler fresh = null!;
        var freshGlow = default(Skylane.Engine.Maths.Color);
        var tries = 0;
        // The outer function builds and prepares a plane, and only the function it returns is
        // measured. The counter gives each new plane its own name.
        var bytes = SteadyAllocation.Least(() =>
        {
            fresh = Plane("fresh " + tries++);
            fresh.PrepareOverrides();
            // The handler's own preparation is followed by one call per trail, since the curves
            // are prepared through the trails themselves.
            foreach (var trail in fresh.wingTrailUnits) trail.PrepareCurves();
            world.Step(0.02f);
            Assert.False(fresh.glowOnlyRenderers![0]!.HasPropertyBlock);
            return () => freshGlow = Flash(fresh);
        });
        Assert.Equal(0, bytes);

        Assert.Equal(warmGlow, freshGlow);
        // Two missing glows would also be equal, so the colour must differ from the default too.
        Assert.NotEqual(default, freshGlow);
        Assert.True(fresh.wingTrailUnits[0].SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_plane_switched_off_and_on_again_spins_its_core_again_without_allocating_once_warm()
    {
        using var world = new World();
        var plane = world.CreateObject("plane");
        var core = world.CreateObject("core");
        // The core hangs under the plane, so its local rotation shows only its own spin.
        core.Transform.SetParent(plane.Transform, false);
        plane.AddComponent<PlanePartHandler>(p => p.spinningCore = core.Transform);
        world.Step(0.02f);
        // A step while the plane is off lets the spin stop before it is switched on again, and ten
        // more frames let it run.
        void Life()
        {
            plane.SetActive(false);
            world.Step(0.02f);
            plane.SetActive(true);
            world.Step(0.02f, 10);
        }
        Life();
        Life();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Life();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Switched on again, the core turns every frame; switched off, it holds still.
        var turned = core.Transform.LocalRotation;
        // One more frame must turn the core, which rules out a count of zero bytes reached only
        // because the spin never started again.
        world.Step(0.02f);
        Assert.NotEqual(turned, core.Transform.LocalRotation);
        plane.SetActive(false);
        var held = core.Transform.LocalRotation;
        world.Step(0.02f, 5);
        Assert.Equal(held, core.Transform.LocalRotation);
    }
}
