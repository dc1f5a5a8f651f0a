/*
 * Checks the real sandbox scene and its content instead of a hand-built rig: the kit on the plane,
 * the hero panel that shows it, and the emplacements its skill keys deploy. Sandbox builds the
 * scene and steps it until the kit is ready, and DeployedRefuge goes on from there by pressing the
 * refuge key. Both return a world that the caller must dispose. The last test needs no scene and
 * asks the emplacement template factory to refuse bad content.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Abilities;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Abilities;

public class KitWiringTests
{
    private const float Frame = 1f / 60f;

    private static (World World, TestPlayerController Plane) Sandbox()
    {
        var world = new World();
        FlightSandboxScene.Build(world);
        TestPlayerController? plane = null;
        // Steps for at most 120 frames, or two seconds. The condition also holds while no plane
        // has been found, so the loop covers both waiting for the plane and waiting for its kit.
        for (var i = 0; i < 120 && plane?.AbilitySet is not { HasInitialized: true }; i++)
        {
            world.Step(Frame);
            plane ??= world.FindFirstObjectOfType<TestPlayerController>();
        }
        Assert.NotNull(plane?.AbilitySet);
        return (world, plane!);
    }

    [Fact]
    public void The_sandbox_plane_carries_the_engineers_kit_with_its_costs_and_cooldown_from_content()
    {
        var (world, plane) = Sandbox();
        using var _ = world;
        var kit = Assert.IsType<TestVXN_09>(plane.AbilitySet);
        Assert.Equal((35f, 45f, 100f, 90f), (kit.Skill1VireonCost, kit.Skill2VireonCost, kit.UltimateVireonCost, kit.UltimateCooldown));
        Assert.True(kit.PassiveActive);
    }

    [Fact]
    public void The_hud_rigs_hero_panel_shows_the_kits_costs_cooldown_and_vireon()
    {
        var (world, plane) = Sandbox();
        using var _ = world;
        var kit = plane.AbilitySet!;
        var panel = plane.HeroBattleUI!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // Emptying the pool before refilling it gives exactly three quarters, whatever it held
        // before.
        kit.SpendVireon(kit.MaxVireon);
        kit.GainVireon(kit.MaxVireon * 0.75f);
        world.Step(Frame);

        Assert.Equal(("35", "45", "100"), (panel.Skill1CostText!.Content, panel.Skill2CostText!.Content, panel.UltimateCostText!.Content));
        Assert.Equal(((int)MathF.Ceiling(kit.UltimateCooldownRemaining)).ToString(), panel.UltimateCooldownText!.Content);
        // The cooldown of 90 s has been running since the kit started, and the sandbox may have
        // used up to two seconds of it, so the exact number is not fixed.
        Assert.InRange(int.Parse(panel.UltimateCooldownText.Content), 85, 90);
        Assert.Equal(1f, panel.VireonBarLeft!.FillAmount);
        // The left bar shows the first half of the pool and the right bar the second. At 75
        // percent the left is full and the right is at (0.75 - 0.5) / 0.5 = 0.5, with some room
        // for the change during the frame.
        Assert.InRange(panel.VireonBarRight!.FillAmount, 0.49f, 0.52f);
        Assert.Equal(kit.PlaneData!.highlightColor, panel.Skill1HighlightImage!.Color);
        Assert.Equal(kit.disabledHighlightColor, panel.UltimateHighlightImage!.Color);
    }

    [Theory]
    [InlineData(Key.N, typeof(TestTurret), "Discarded Masterpiece")]
    [InlineData(Key.M, typeof(TestUncertainRefuge), "Uncertain Refuge")]
    public void Pressing_a_skill_deploys_its_emplacement_beside_the_plane_and_pays_its_cost(Key key, Type kind, string name)
    {
        var (world, plane) = Sandbox();
        using var _ = world;
        var kit = plane.AbilitySet!;
        // A full pool makes sure that the skill can be paid for, and it gives the final check a
        // known level to fall below.
        kit.GainVireon(kit.MaxVireon);
        var keyboard = InputSystem.Of(world).Keyboard;
        keyboard.Press(key);
        // The key is held while frames run so that the plane's input handling can see the press;
        // releasing it without a step would hide it.
        world.Step(Frame, 2);
        keyboard.Release(key);
        world.Step(Frame);

        // Inactive emplacements are left out, so that Single counts just those standing in the
        // world.
        var deployed = world.FindObjectsOfType<TestEmplacement>().Where(e => e.SceneObject.ActiveInHierarchy).ToList();
        var emplacement = Assert.Single(deployed);
        Assert.IsType(kind, emplacement);
        Assert.Equal(name, emplacement.EmplacementData!.emplacementName);
        Assert.Same(plane, emplacement.Owner);
        Assert.Equal(plane.Team, emplacement.EntityTeam);
        Assert.True(kit.CurrentVireon < kit.MaxVireon);
        if (emplacement is TestTurret turret) Assert.NotNull(turret.WeaponHandler?.SelectedWeapon?.weaponData);
    }

    // The sandbox's plane with a full pool, its emplacement key pressed for two frames and let go.
    private static (World World, TestUncertainRefuge Refuge) DeployedRefuge()
    {
        var (world, plane) = Sandbox();
        var kit = plane.AbilitySet!;
        kit.GainVireon(kit.MaxVireon);
        var keyboard = InputSystem.Of(world).Keyboard;
        keyboard.Press(Key.M);
        world.Step(Frame, 2);
        keyboard.Release(Key.M);
        return (world, world.FindObjectsOfType<TestUncertainRefuge>().Single(r => r.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_deployed_refuges_zone_is_its_own_live_trigger_and_never_the_switched_off_sphere_of_its_shield_bubble()
    {
        var (world, refuge) = DeployedRefuge();
        using var _ = world;
        world.Step(Frame);
        // The refuge has more than one sphere, so this guards against the zone being bound to the
        // shield bubble's, which is switched off and would notice nobody.
        var zone = refuge.areaTrigger!;
        Assert.True(zone.Enabled && zone.IsTrigger, $"zone on {zone.SceneObject.Name}: enabled {zone.Enabled}, trigger {zone.IsTrigger}");
        Assert.NotEqual("Energy Shield", zone.SceneObject.Name);
    }

    [Fact]
    public void A_deployed_refuge_shows_its_own_crackling_bubble_which_never_collides()
    {
        var (world, refuge) = DeployedRefuge();
        using var _ = world;
        var vfx = refuge.GetComponentInChildren<ShieldDroneVfxController>()!;
        var (burst, arc) = (false, false);
        // 720 frames are twelve seconds, and the loop ends early once both effects have been seen.
        // They come and go, so the flags gather what was active in each frame instead of looking
        // once at the end.
        for (var i = 0; i < 720 && !(burst && arc); i++)
        {
            world.Step(Frame);
            burst |= vfx.surfaceBurstActive;
            arc |= vfx.arcStates.Any(a => a.active);
        }
        // The bubble is see-through in its own shader, and its measuring sphere stays off after the fade-in.
        Assert.Equal(EmplacementVisuals.ShieldShaderName, vfx.shieldRenderer!.SharedMaterial!.Shader.Name);
        Assert.True(vfx.shieldRenderer.Enabled);
        Assert.False(vfx.shieldCollider!.Enabled);
        // Its crackle draws on its own stream: the scene's shared draws (a bench's target paths) stay where they were.
        Assert.NotSame(Skylane.Engine.Maths.RandomSource.Shared, vfx.random);
        Assert.True(burst, "No surface burst in twelve seconds.");
        Assert.True(arc, "No arc in twelve seconds.");
    }

    [Fact]
    public void A_turret_whose_weapon_and_ammunition_lists_differ_is_refused_with_a_message_not_built()
    {
        var loader = new ContentLoader(null);
        // Two weapons against one ammunition count: the second weapon would have no count to go
        // with it.
        loader.RegisterAsset("Lopsided", ["Emplacement Data"], new TurretData
        {
            emplacementName = "Lopsided", startingWeapons = ["A", "B"], startingAmmo = [10],
        });
        // Capturing has to begin before the calls below, since the messages are written while
        // Create runs.
        using var log = Log.Capture();
        Assert.Null(OfflineEmplacementTemplates.Create(loader, "Lopsided"));
        Assert.True(log.Contains("'Lopsided' lists 2 weapons but 1 ammunition counts"));
        // A name that was never registered also gives null, but with its own message, so the two
        // causes can be told apart.
        Assert.Null(OfflineEmplacementTemplates.Create(loader, "Nowhere"));
        Assert.True(log.Contains("Missing EmplacementData reference 'Nowhere'"));
    }
}
