/*
 * Tests a lifeline's dome, its slow recovery and its team tint, together with the knockback
 * helper. The scenes come from CombatScene, and damage goes through Hit, so shield points, hit
 * points and the dome's collider change by the same path. Recovery is driven by stepping the world
 * in 0.02 s frames.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class LifelineTests
{
    private static void Hit(TestHealthComponent health, int amount) =>
        health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, null, null));

    /// <summary>
    /// The event marks each call to switch the dome down, not each change of state: an emptied
    /// shield, a repeated switch-off and a deactivated object count as three.
    /// </summary>
    [Fact]
    public void The_dome_follows_the_shield_points_and_announces_every_switch_down()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, shield: 30);
        var shield = lifeline.shield!;
        var downs = 0;
        shield.OnShieldDeactivated += () => downs++;
        Assert.Equal((true, true), (lifeline.ShieldIsActive, shield.shieldCollider!.Enabled));
        // The dome's default radius of 20 gives a box 40 wide on each axis.
        Assert.Equal(new Vector3(40), shield.ShieldBounds.Size, new Approx());

        Hit(lifeline.HealthComponent!, 30);
        Assert.Equal((false, false, 1), (lifeline.ShieldIsActive, shield.shieldCollider.Enabled, downs));
        shield.ToggleShieldState(false);
        Assert.Equal(2, downs);

        shield.SceneObject.SetActive(false);
        Assert.Equal(3, downs);
    }

    [Fact]
    public void After_a_quiet_spell_the_lifeline_regains_hp_first_then_shield()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, hp: 100, shield: 10);
        var health = lifeline.HealthComponent!;
        Hit(health, 14);
        // The shield takes 10 of the 14 damage and the remaining 4 come off the hit points.
        Assert.Equal((96, 0), (health.CurrentHP, health.CurrentShield));

        var hpAtFirstShieldPoint = -1;
        // Only the first shield change is kept, with -1 meaning none yet. Subscribing after the
        // hit keeps the hit's own shield loss out of the record.
        health.CurrentShieldChanged += (_, _) => hpAtFirstShieldPoint = hpAtFirstShieldPoint < 0 ? health.CurrentHP : hpAtFirstShieldPoint;

        // After 745 frames, or 14.9 s, nothing has come back; 60 more, or 1.2 s, must cover the
        // rest of the wait and all 14 points.
        world.Step(0.02f, 745);
        Assert.Equal(96, health.CurrentHP);
        world.Step(0.02f, 60);
        Assert.Equal((100, 10, 100), (health.CurrentHP, health.CurrentShield, hpAtFirstShieldPoint));
        Assert.True(lifeline.ShieldIsActive);
    }

    [Fact]
    public void A_team_colour_tints_the_dome_with_a_half_front_face()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var renderer = lifeline.shield!.SceneObject.AddComponent<MeshRenderer>();
        lifeline.shield.visualRenderer = renderer;
        // The colour is red although the team is Green, so the tint must come from the argument.
        // The front face halves all four channels, alpha included.
        lifeline.AssignTeam(Team.Green, new Color(1, 0, 0, 1));
        Assert.Equal(Team.Green, lifeline.shield.Team);
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), renderer.Material.GetColor("_FrontFaceColor"));
        Assert.Equal(new Color(1, 0, 0, 1), renderer.Material.GetColor("_FresnelColor"));
    }

    /// <summary>
    /// The direction has length 10, yet the speed gained is 25, 50 or 75, so only its heading
    /// counts. A mass of 1 makes the velocity equal to the impulse.
    /// </summary>
    [Theory]
    [InlineData(KnockbackStrength.Light, 25f)]
    [InlineData(KnockbackStrength.Medium, 50f)]
    [InlineData(KnockbackStrength.Heavy, 75f)]
    public void Knockback_pushes_with_a_fixed_impulse_and_a_zero_direction_pushes_nothing(KnockbackStrength strength, float force)
    {
        using var world = new World();
        var body = world.CreateObject("ball").AddComponent<Rigidbody>(rb => { rb.UseGravity = false; rb.Mass = 1f; });
        KnockbackUtility.ApplyForce(body, new Vector3(0, 0, 10), strength);
        Assert.Equal(force, body.Velocity.Z, 0.01f);
        KnockbackUtility.ApplyForce(body, Vector3.Zero, strength);
        KnockbackUtility.ApplyForce(null, Vector3.UnitX, strength);
        Assert.Equal(new Vector3(0, 0, force), body.Velocity, new Approx());
    }

    private sealed class Approx : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.05f;
        /// <summary>
        /// Vectors that compare equal must share a hash code, and a distance tolerance allows no
        /// finer hash than a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
