/*
 * Exercises TestTurret: firing on a limited charge, choosing a target, escorting an owner and
 * roaming. The gun tests use Create, which puts an armed turret near the player of a FlightRig and
 * names that player to an ArcadeSceneManager as the target. The movement tests give a DeployingKit
 * a template, which must be set before Deploy, and then follow kit.Last. Each test steps its rig
 * and reads the turret's state or position.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

public class TurretTests
{
    /// <summary>A Red turret 60 m from the player's plane with a 10-damage gun; the run director knows only the player.</summary>
    private static (FlightRig Rig, TestTurret Turret) Create(TurretData data, Vector3 offset)
    {
        var rig = new FlightRig();
        // The turret is Red, so a Blue player is hostile to it.
        rig.Player.Team = Team.Blue;
        // The run is under way: the player is a target.
        rig.World.CreateObject("director").AddComponent<ArcadeSceneManager>(a => a.player = rig.Player).SetPlayerTargetActive(true);
        var template = new Template("Turret", o =>
        {
            o.AddComponent<StatusHandler>();
            o.AddComponent<TestHealthComponent>(h => h.maxHP = 50);
            // The gun is a child object made inside the template, so it exists before the handler
            // lists it among its starting weapons.
            var gun = new SceneObject("gun", o.World, o.Transform).AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
            {
                modelName = "TST-TURRET", weaponName = "Turret gun", fireRate = 0.1f, damage = 10, range = 500f,
            });
            o.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(gun));
            o.AddComponent<TestTurret>(t =>
            {
                t.emplacementData = data;
                t.initialTeam = Team.Red;
            });
        });
        var turret = template.Instantiate(rig.Player.Transform.Position + offset, world: rig.World).GetComponent<TestTurret>()!;
        turret.GetComponent<TestHealthComponent>()!.Initialise();
        return (rig, turret);
    }

    [Fact]
    public void A_turret_with_three_charges_turns_on_its_target_fires_three_shots_and_dies_of_the_empty_charge()
    {
        // The target stands to the turret's side. At 720 degrees a second even a half turn takes
        // only 0.25 seconds, which leaves time for the shots within the second stepped below.
        var data = new TurretData { maxCharge = 3f, destroyOnChargeDepletion = true, mobilityType = (MobilityType)99, rotationSpeed = 720f };
        var (rig, turret) = Create(data, new Vector3(60f, 0f, 0f));
        using var _ = rig;
        var hits = 0;
        // Subscribed before the first step so that no hit is missed, and filtered to damage so
        // that other health changes do not count.
        rig.Health.HealthModified += (_, r, _, _) => { if (r.Type == HealthModificationType.Damage) hits++; };
        rig.Step(50);
        Assert.Equal(0f, turret.CurrentSyncCharge);
        Assert.True(turret.HealthComponent!.IsDead);
        Assert.False(turret.SceneObject.ActiveSelf);
        // One charge pays for one shot, so a charge of 3 gives three hits. The death on empty then
        // stops the gun, though the rig may still have steps to run.
        Assert.Equal(3, hits);
    }

    [Theory]
    [InlineData(400f, true)]
    [InlineData(2500f, false)]
    public void A_turret_takes_the_nearest_hostile_within_its_detection_range(float distance, bool acquired)
    {
        // The detection range is left at TurretData's default, which the two cases bracket: 400
        // lies inside it, 2500 outside.
        var data = new TurretData { mobilityType = (MobilityType)99 };
        var (rig, turret) = Create(data, new Vector3(0f, 0f, distance));
        using var _ = rig;
        rig.Step(10);
        // Compares two truths, so the far case passes only if the player has not been chosen.
        Assert.Equal(acquired, turret.CurrentTargetHealth == rig.Health);
    }

    [Fact]
    public void An_escort_turret_holds_its_place_beside_the_moving_owner()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = new Template("Escort", o =>
        {
            o.AddComponent<TestHealthComponent>();
            o.AddComponent<TestWeaponHandler>();
            o.AddComponent<TestTurret>(t => t.emplacementData = new TurretData { mobilityType = MobilityType.Escort, moveSpeed = 100f, followDistance = 1f });
        });
        Assert.True(kit.Deploy(new OwnerGridSlot(1, 0, 0)));
        // The owner jumps 30 metres at once. At 100 metres a second the escort can make that up
        // within the 50 steps, one second.
        rig.Player.Transform.Position += new Vector3(0f, 0f, 30f);
        rig.Step(50);
        // Measured in the owner's frame, where slot (1, 0, 0) is the point 20 metres to the side,
        // so the owner's own movement does not matter. The limit is the followDistance of 1 plus a
        // little rounding.
        var local = rig.Player.Transform.InverseTransformPoint(kit.Last!.Transform.Position);
        Assert.True(Vector3.Distance(local, new Vector3(20f, 0f, 0f)) <= 1.01f, $"at {local}");
    }

    [Theory]
    [InlineData(Team.Blue, true)]
    [InlineData(Team.Red, false)]
    public void An_escort_on_its_way_keeps_clear_of_a_close_emplacement_of_its_own_team_only(Team neighbourTeam, bool bends)
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        // Deployed by a Blue owner, the turret counts the Blue neighbour as its own team and the
        // Red one as not.
        rig.Player.Team = Team.Blue;
        kit.Template = new Template("Escort", o =>
        {
            o.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => c.Radius = 1f);
            o.AddComponent<TestHealthComponent>();
            o.AddComponent<TestWeaponHandler>();
            o.AddComponent<TestTurret>(t => t.emplacementData = new TurretData { mobilityType = MobilityType.Escort, moveSpeed = 10f });
        });
        Assert.True(kit.Deploy(new OwnerGridSlot(1, 0, 0)));
        var turret = kit.Last!;
        var neighbour = EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(), neighbourTeam);
        neighbour.SceneObject.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => c.Radius = 1f);
        // The neighbour is 6 metres to the turret's negative X side, so keeping clear of it means
        // drifting toward positive X.
        neighbour.Transform.Position = turret.Transform.Position - new Vector3(6f, 0f, 0f);
        rig.Step();
        var start = turret.Transform.Position;

        // The anchor moves straight ahead of the turret.
        rig.Player.Transform.Position += new Vector3(0f, 0f, 30f);
        rig.Step();
        var step = turret.Transform.Position - start;
        Assert.True(step.Z > 0f, $"step {step}");
        // One frame at 10 metres a second is only about 0.2 metres, so the bend is judged as a
        // ratio: sideways movement must exceed a twentieth of the forward movement.
        Assert.Equal(bends, step.X > 0.05f * step.Z);
    }

    [Fact]
    public void A_free_hunter_without_target_roams_to_random_points_within_its_range_of_its_owner()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        // This director is given no player as a target, so the hunter finds nothing to chase and
        // roams.
        rig.Player.arcadeSceneManager = rig.World.CreateObject("director").AddComponent<ArcadeSceneManager>();
        // The owner holds still, so the box its roam points are drawn in stays put.
        rig.Player.SetMovementEnabled(false);
        kit.Template = new Template("Hunter", o =>
        {
            o.AddComponent<TestHealthComponent>();
            o.AddComponent<TestWeaponHandler>();
            o.AddComponent<TestTurret>(t => t.emplacementData = new TurretData
            {
                mobilityType = MobilityType.Hunter, moveSpeed = 40f, roamCooldown = 0f, detectionRange = 60f,
            });
        });
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        var turret = kit.Last!;
        var visited = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            // 25 steps are half a second, in which a turret at 40 metres a second can cover up to
            // 20 metres between samples.
            rig.Step(25);
            visited.Add(turret.Transform.Position);
            var fromOwner = turret.Transform.Position - rig.Player.Transform.Position;
            // The bound is a box, checked axis by axis: the detection range of 60 with half a
            // metre to spare.
            Assert.True(MathF.Abs(fromOwner.X) <= 60.5f && MathF.Abs(fromOwner.Y) <= 60.5f && MathF.Abs(fromOwner.Z) <= 60.5f, $"at {fromOwner}");
        }
        // Without cooldown every scan draws a new point: it keeps moving, never parked on one point.
        Assert.True(Vector3.Distance(visited[0], visited[^1]) > 1f && visited.Zip(visited.Skip(1)).Count(p => Vector3.Distance(p.First, p.Second) > 1f) >= 5);
    }
}
