/*
 * Pins the rules an emplacement follows on its own and those a kit follows when it deploys one.
 * The sync-charge tests place an ownerless emplacement in a bare World and call it directly. The
 * slot and recycling tests go through KitRig and DeployingKit, either with Deploy for one named
 * slot or with skill 1 for the slot list and its vireon cost. DeployingKit keeps the result of the
 * latest attempt in Last, so a test has to read it before it deploys again.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

public class EmplacementFrameTests
{
    /// <summary>
    /// A maximum of 0 means no charge at all. With a maximum of 10, a start of 0 counts as none
    /// given and yields 10, a start of 4 stays 4, and 25 is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(10f, 4f, 4f)]
    [InlineData(10f, 25f, 10f)]
    public void The_sync_charge_starts_at_its_start_value_full_when_none_and_never_above_the_maximum(float max, float start, float expected)
    {
        using var world = new World();
        var e = EmplacementFixtures.Placed(world, EmplacementFixtures.Data(max, start));
        Assert.Equal(expected, e.CurrentSyncCharge);
    }

    /// <summary>
    /// The gain of 5 must leave the charge at 0, and consuming 3 still succeeds, so an emplacement
    /// without a maximum acts as if it needed no charge.
    /// </summary>
    [Fact]
    public void Without_sync_charge_every_consumption_succeeds_and_gains_do_nothing()
    {
        using var world = new World();
        var e = EmplacementFixtures.Placed(world, EmplacementFixtures.Data());
        e.GainSyncCharge(5f);
        Assert.True(e.TryConsumeSyncCharge(3f));
        Assert.Equal(0f, e.CurrentSyncCharge);
    }

    /// <summary>
    /// The charge starts at 0.5. Asking for 1 is refused and takes nothing, rather than draining
    /// the remainder. Asking for exactly 0.5 succeeds and leaves 0. A negative amount succeeds but
    /// must not add charge.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, true, 0f)]
    [InlineData(-2f, true, 0.5f)]
    public void A_consumption_takes_only_charge_that_is_there(float amount, bool expected, float left)
    {
        using var world = new World();
        var e = EmplacementFixtures.Placed(world, EmplacementFixtures.Data(10f, 0.5f));
        Assert.Equal(expected, e.TryConsumeSyncCharge(amount));
        Assert.Equal(left, e.CurrentSyncCharge);
    }

    [Fact]
    public void The_consumption_that_empties_the_charge_kills_an_emplacement_that_dies_of_it_once()
    {
        using var world = new World();
        // A start value of 0 fills the charge to its maximum of 2, which is why taking 3 fails
        // below and taking 2 empties it exactly.
        var e = EmplacementFixtures.Placed(world, EmplacementFixtures.Data(2f, 0f, dieWhenEmpty: true));
        e.HealthComponent!.Initialise();
        var deaths = 0;
        e.HealthComponent.OnDeath += () => deaths++;
        Assert.False(e.TryConsumeSyncCharge(3f));
        // A refused consumption must not count as depletion, even though the emplacement is set to
        // die when it runs empty.
        Assert.False(e.HealthComponent.IsDead);
        Assert.True(e.TryConsumeSyncCharge(2f));
        Assert.True(e.HealthComponent.IsDead);
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// The limit is inclusive: at exactly 8 m the slot is still taken, and at 8.01 m it is free.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(8.01f, true)]
    public void An_own_living_emplacement_within_eight_metres_occupies_a_slot(float distance, bool free)
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = EmplacementFixtures.Post();
        var slot = new OwnerGridSlot(1, 0, 0);
        Assert.True(kit.Deploy(slot));
        var point = kit.Transform.TransformPoint(TestPlaneAbilitySet.GetOwnerGridSlotLocalPosition(slot));
        // The distance is measured from the slot's point in world space, so the deployed
        // emplacement is moved relative to that point and not to the plane.
        kit.Last!.Transform.Position = point + new Vector3(0f, 0f, distance);
        Assert.Equal(free, kit.SlotFree(slot));
    }

    [Fact]
    public void Dead_inactive_and_foreign_emplacements_leave_a_slot_free()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = EmplacementFixtures.Post();
        var slot = new OwnerGridSlot(0, 1, 1);
        Assert.True(kit.Deploy(slot));
        Assert.False(kit.SlotFree(slot));
        kit.Last!.SceneObject.SetActive(false);
        Assert.True(kit.SlotFree(slot));
        kit.Last.SceneObject.SetActive(true);
        // Active and alive again, the emplacement now has no owner, so it no longer holds the slot
        // for this kit.
        kit.Last.Initialize(null);
        Assert.True(kit.SlotFree(slot));
    }

    [Fact]
    public void The_list_form_takes_the_next_slot_when_the_first_is_blocked_and_fails_when_all_are_taken()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = EmplacementFixtures.Post();
        var first = new OwnerGridSlot(-1, 1, 0);
        var second = new OwnerGridSlot(-1, 0, 0);
        kit.Slots = [first, second];
        // The wall sits on layer 3 and the mask has just that bit set, so the wall counts as an
        // obstacle at the first slot's point. Without the mask the first slot would not be blocked
        // by it.
        rig.Player.obstacleLayerMask = new LayerMask(1 << 3);
        var wall = rig.World.CreateObject("wall");
        wall.Layer = 3;
        wall.Transform.Position = kit.Transform.TransformPoint(TestPlaneAbilitySet.GetOwnerGridSlotLocalPosition(first));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f));
        rig.Step();
        kit.GainVireon(100f);
        Assert.True(kit.TryUseSkill1());
        Assert.Equal(kit.Transform.TransformPoint(TestPlaneAbilitySet.GetOwnerGridSlotLocalPosition(second)), kit.Last!.Transform.Position);
        // Now the wall blocks the first slot and the kit's own emplacement holds the second, so
        // the skill must fail and leave the vireon as it was.
        var vireon = kit.CurrentVireon;
        Assert.False(kit.TryUseSkill1());
        Assert.Equal(vireon, kit.CurrentVireon);
    }

    [Fact]
    public void A_template_that_builds_no_emplacement_is_no_deployment_and_costs_nothing()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = new Template("Empty", o => o.AddComponent<BoxCollider>());
        kit.GainVireon(100f);
        var vireon = kit.CurrentVireon;
        Assert.False(kit.TryUseSkill1());
        Assert.Equal(vireon, kit.CurrentVireon);
        // The failed attempt must not leave its copy behind, and inactive objects are searched too
        // so that a merely hidden copy would be found.
        Assert.DoesNotContain(rig.World.FindObjectsOfType<BoxCollider>(includeInactive: true), c => c.SceneObject.Name == "Empty(Clone)");
    }

    [Fact]
    public void A_dead_emplacement_returns_once_and_is_lent_again_whole_for_the_new_owners_team_never_growing_the_copies()
    {
        var (rig, kit) = KitRig.Create<DeployingKit>();
        using var _ = rig;
        kit.Template = EmplacementFixtures.Post();
        // The cast gives access to ReleasedCount, the number of copies waiting to be lent out
        // again.
        var recycler = (EmplacementRecycler)kit.EmplacementSource;
        rig.Player.Team = Skylane.Game.Shared.Team.Red;
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        var first = kit.Last!;
        first.HealthComponent!.Die();
        // The second death must not hand the same copy back twice; otherwise the count would be 2
        // and two later deployments could share one object.
        first.HealthComponent.Die();
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.IsAlive);
        Assert.Equal(1, recycler.ReleasedCount);
        Assert.True(kit.Deploy(new OwnerGridSlot(0, 1, 1)));
        Assert.Same(first, kit.Last);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(first.HealthComponent.IsDead);
        // The reused copy comes back with its full 50 HP, not with the health it died with.
        Assert.Equal(50, first.HealthComponent.CurrentHP);
        Assert.Equal(Skylane.Game.Shared.Team.Red, first.EntityTeam);
        Assert.Equal(0, recycler.ReleasedCount);
        // Inactive copies are counted as well, so this proves that the second deployment created
        // no new one.
        Assert.Single(rig.World.FindObjectsOfType<TestEmplacement>(includeInactive: true));
    }
}
