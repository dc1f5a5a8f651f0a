/*
 * Follows a player plane from start through death and respawn, and checks which camera, HUD, input
 * maps and rig it is bound to at each point. Most tests use FlightRig, which brings up a complete
 * flight and offers Press, Release and Hold for keys; those about odd setups build a bare World
 * and step it themselves. Start-up happens during a world step, so objects, preferences and log
 * capture are arranged before the first one. A second class checks the control settings a plane
 * reads as it starts.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Physics;
using Skylane.Engine.Storage;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Flight;

public class PlayerLifecycleTests
{
    [Fact]
    public void Starting_binds_the_plane_to_the_rig_camera_hud_and_flight_controls()
    {
        using var rig = new FlightRig();
        Assert.Equal("Player", rig.Player.SceneObject.Name);
        Assert.Same(rig.Player, rig.Rig.plane);
        Assert.Same(rig.Player.Transform, rig.Camera.player);
        Assert.Equal(new Vector3(0f, 3f, -15f), rig.Camera.cameraOffset);
        Assert.True(rig.InputManager.IsMapEnabled(InputMap.Base));
        Assert.False(rig.InputManager.IsMapEnabled(InputMap.UI));
        Assert.True(rig.Player.MovementEnabled);
        // Compared to zero decimals, so a small change in charge during the start-up steps does
        // not matter.
        Assert.Equal(25f, rig.Resonance.CurrentCharge, 0);
        Assert.Same(rig.Player.Transform, rig.Rig.SceneObject.GetComponentInChildren<AltimeterSystem>()!.player);
        Assert.NotNull(rig.Player.HeroBattleUI);
        Assert.Equal(1, rig.Player.HealthBar!.LifeCount);
    }

    [Fact]
    public void Death_hides_the_hud_switches_to_menus_and_runs_the_death_camera_and_a_respawn_brings_all_back()
    {
        using var rig = new FlightRig();
        var hud = rig.Player.UIManager!;
        // Die is followed by one step before the checks, while the respawn further down is checked
        // with no step in between.
        rig.Health.Die();
        rig.Step();
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        Assert.Equal(0f, hud.cameraUICanvasGroup!.Alpha);
        Assert.False(rig.InputManager.IsMapEnabled(InputMap.Base));
        Assert.True(rig.InputManager.IsMapEnabled(InputMap.UI));
        Assert.True(rig.Camera.IsDeathSequenceRunning);

        rig.Step(150);
        // Death deactivated the plane, so it is switched on again before RespawnAt. That call must
        // then stop the death camera and restore HUD, input and health by itself.
        rig.Player.SceneObject.SetActive(true);
        rig.Player.RespawnAt();
        Assert.False(rig.Camera.IsDeathSequenceRunning);
        Assert.Equal(1f, hud.cameraUICanvasGroup.Alpha);
        Assert.True(rig.InputManager.IsMapEnabled(InputMap.Base));
        Assert.Equal(rig.Health.MaxHP, rig.Health.CurrentHP);
        Assert.Same(rig.Player.Transform, rig.Camera.player);
    }

    [Fact]
    public void Throttle_and_fire_held_through_a_death_act_after_the_respawn_and_stop_at_their_release()
    {
        using var rig = new FlightRig();
        // The keys go down once and stay down through death and respawn. Death switches the Base
        // map off, so the held state has to take effect again when the map returns.
        rig.Press(Key.U);
        rig.Press(Key.O);
        rig.Step(5);
        rig.Health.Die();
        rig.Step(30);
        rig.Player.SceneObject.SetActive(true);
        rig.Player.RespawnAt();
        rig.Step(40);
        Assert.True(rig.Player.throttle > 0.2f, $"throttle {rig.Player.throttle}");
        Assert.True(rig.Weapons.IsFiringWeapon);

        rig.Release(Key.U);
        rig.Release(Key.O);
        // Gives the releases two steps to arrive before the throttle is sampled; otherwise a last
        // rise could be counted as drift.
        rig.Step(2);
        var released = rig.Player.throttle;
        rig.Step(20);
        Assert.Equal(released, rig.Player.throttle, 3);
        Assert.False(rig.Weapons.IsFiringWeapon);

        // A new press must still work, which shows that the release did not leave the control
        // stuck.
        rig.Hold(Key.U, 10);
        Assert.True(rig.Player.throttle > released);
    }

    [Fact]
    public void A_second_plane_is_removed_by_a_rig_that_flies_one()
    {
        using var rig = new FlightRig();
        // Arrives after the rig has its plane, so the newcomer is the one destroyed and the first
        // keeps its binding.
        var second = rig.World.CreateObject("second").AddComponent<TestPlayerController>();
        rig.Step(2);
        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(rig.Player, rig.Rig.plane);
        Assert.True(rig.Player.HasInitialized);
    }

    [Fact]
    public void The_hud_storage_panel_shows_the_flown_planes_selected_weapon()
    {
        using var rig = new FlightRig();
        rig.Step(2);
        var storage = rig.World.FindFirstObjectOfType<TestPlaneStorageUI>()!;
        Assert.NotNull(rig.Weapons.SelectedWeapon);
        Assert.Same(rig.Weapons.SelectedWeapon, storage.PrimaryWeapon);
        // No secondary weapon is selected, so the panel shows its default picture and an empty
        // ammo text.
        Assert.Same(storage.defaultWeaponImage, storage.selectedSecondaryWeaponImage!.Sprite);
        Assert.Equal("", storage.secondaryWeaponAmmoInHoldText!.Content);
    }

    [Fact]
    public void A_plane_left_inactive_on_the_rig_does_not_keep_the_selected_one_from_it()
    {
        using var world = new World();
        world.CreateObject("input").AddComponent<InputManager>();
        var idle = world.CreateObject("idle");
        // Deactivated before the controller is added, so that controller never gets to start and
        // claim the rig itself.
        idle.SetActive(false);
        var idleController = idle.AddComponent<TestPlayerController>();
        var hudRig = OfflineHudRig.Create(world, Skylane.Engine.Maths.Color.Black);
        // Points the rig at the idle plane on purpose; the selected plane has to replace a
        // reference that is set but inactive.
        hudRig.plane = idleController;
        var selected = world.CreateObject("selected");
        selected.AddComponent<PlaneStatsHandler>(s => s.planeData = Combat.PlaneFixtures.Plane());
        selected.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var controller = selected.AddComponent<TestPlayerController>();
        world.Step(0.02f);
        Assert.True(controller.HasInitialized);
        Assert.Same(controller, hudRig.plane);
        // The idle plane loses the rig but is not destroyed, unlike an active second plane.
        Assert.True(idle.IsAlive);
    }

    [Fact]
    public void Without_a_rig_or_rig_template_the_plane_logs_and_does_not_start()
    {
        using var world = new World();
        var plane = world.CreateObject("plane").AddComponent<TestPlayerController>();
        // Capture starts before the step, because that is when the plane looks for its rig and
        // logs the failure.
        using var log = Log.Capture();
        world.Step(0.02f);
        Assert.False(plane.HasInitialized);
        Assert.Contains(log.Entries, e => e.Message.Contains("RequiredComponentsAutoAssigner"));
    }

    /// <summary>
    /// The harness is a controller that stands still and owns abilities under test. Ten steps
    /// without gravity must leave it at the origin, so any movement would come from the controller.
    /// </summary>
    [Fact]
    public void The_harness_owner_never_flies_counts_as_ai_and_hides_at_death_but_lives_forever_without_health()
    {
        using var world = new World();
        var owner = world.CreateObject("owner");
        owner.AddComponent<Rigidbody>(b => b.UseGravity = false);
        owner.AddComponent<BoxCollider>();
        var health = owner.AddComponent<TestHealthComponent>();
        var harness = owner.AddComponent<TestAbilityHarnessController>();
        world.Step(0.02f, 10);
        Assert.True(harness.IsServerControlled);
        Assert.Equal(Vector3.Zero, owner.Transform.Position);
        Assert.Same(health, harness.HealthComponent);
        // With no target the method returns false but still fills in an aim point, straight ahead
        // along +Z at NoWeaponAimDistance.
        Assert.False(harness.TryGetTarget(out var aim, out _));
        Assert.Equal(Vector3.UnitZ * TestController.NoWeaponAimDistance, aim);
        health.Die();
        // Checked with no step after Die, so the owner has to be hidden within that call.
        Assert.False(owner.ActiveSelf);

        // Without a health component there is no death to react to, and the harness must still
        // initialise and stay active.
        var bare = world.CreateObject("bare").AddComponent<TestAbilityHarnessController>();
        world.Step(0.02f);
        Assert.True(bare.HasInitialized && bare.SceneObject.ActiveSelf);
    }
}

public class PlayerSettingsTests
{
    /// <summary>
    /// With nothing stored the sensitivity is 0.5 and pitch is not inverted. Stored values are
    /// clamped to 0 to 1, so 7 becomes 1 and -2 becomes 0. Of the stored flags, 1 inverts while 0
    /// and 3 do not, so the flag is not a plain nonzero test.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.5f, false)]
    [InlineData(0.8f, 1, 0.8f, true)]
    [InlineData(7f, 0, 1f, false)]
    [InlineData(-2f, 3, 0f, false)]
    public void Stick_sensitivity_and_pitch_inversion_come_from_the_preferences_clamped(float? stored, int? invert, float sensitivity, bool inverted)
    {
        // The rig is held back from starting so that the preferences can be written first; the
        // step below then starts the player, which reads them.
        using var rig = new FlightRig(start: false);
        var store = TestPreferences.OwnStore(rig.World);
        if (stored is { } s) store.SetFloat(ControlPreferences.StickSensitivityKey, s);
        if (invert is { } i) store.SetInt(ControlPreferences.InvertYAxisKey, i);
        rig.Step();
        Assert.Equal((sensitivity, inverted), (rig.Player.stickSensitivity, rig.Player.isInverted));
    }
}
