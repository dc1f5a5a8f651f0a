/*
 * Places planes around a PilotRig, steps it, and reads back the pilot's magnetTarget, crosshair
 * position and aim point, along with the HUD crosshair and markers that follow them. Angles are
 * degrees off the aim line, which runs along +Z from a camera sitting CameraBack behind the
 * origin. A lock is taken or dropped during a step, so each change to a plane, wall or mask is
 * followed by rig.Step before the outcome is asserted. World objects are mostly reached through
 * rig.In.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Flight.Online;

/// <summary>The owner's crosshair assist on the online plane: which plane it locks, where the crosshair goes, where the guns aim.</summary>
public sealed class OnlineAimAssistTests
{
    /// <summary>
    /// Degrees is signed, so planes can stand on either side of the aim line.
    /// </summary>
    public sealed record Contact(Team Team, float Degrees, float Distance, bool Dead = false);

    /// <summary>
    /// The number is the index of the expected target, or -1 for none. The rows cover the smaller
    /// angle winning, an equal angle keeping the first plane although the second is 100 nearer,
    /// 5.01 degrees falling outside the cone, a Red plane being passed over for a wider Blue one, a
    /// dead plane, 1600 being too far where 1400 is not, and a plane almost straight behind.
    /// </summary>
    public static TheoryData<Contact[], int> Contacts() => new()
    {
        { [new(Team.Blue, 3f, 300f), new(Team.Blue, 2f, 300f)], 1 },
        { [new(Team.Blue, 2f, 300f), new(Team.Blue, -2f, 200f)], 0 },
        { [new(Team.Blue, 5.01f, 300f)], -1 },
        { [new(Team.Red, 1f, 300f), new(Team.Blue, 4f, 300f)], 1 },
        { [new(Team.Blue, 1f, 300f, Dead: true)], -1 },
        { [new(Team.Blue, 1f, 1600f), new(Team.Blue, 4.5f, 1400f)], 1 },
        { [new(Team.Blue, 175f, 300f)], -1 },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void The_enemy_closest_to_the_aim_line_inside_the_cone_and_range_becomes_the_target_every_shot_goes_to(Contact[] contacts, int expected)
    {
        using var rig = new PilotRig();
        var planes = contacts.Select(c => rig.Plane(c.Team, c.Degrees, c.Distance)).ToArray();
        // Killed before the first step, so the dead plane is already dead when the pilot first
        // looks for a target.
        for (var i = 0; i < contacts.Length; i++)
            if (contacts[i].Dead) rig.In(() => planes[i].GetComponent<HealthComponent>()!.ForceKill());
        rig.Step(2);

        var target = rig.In(() => rig.Pilot.magnetTarget);
        var aim = rig.In(() => rig.Pilot.GetTargetWorldPosition());
        if (expected < 0)
        {
            Assert.Null(target);
            // No weapon: 400 m along the aim line from the camera.
            Assert.Equal(new Vector3(0f, 0f, -PilotRig.CameraBack + Controller.NoWeaponRange), aim);
        }
        else
        {
            Assert.Same(planes[expected].GetComponent<HealthComponent>(), target);
            Assert.Equal(rig.In(() => planes[expected].Transform.Position), aim);
        }
    }

    [Fact]
    public void A_target_behind_a_wall_is_not_taken_but_the_own_plane_on_the_camera_line_never_blocks()
    {
        using var rig = new PilotRig();
        var ahead = rig.Plane(Team.Blue, 0.5f, 300f);
        // A mask with all bits set lets the sight check hit the layer of the pilot's own plane
        // too, so the lock that follows shows that the own plane is ignored.
        rig.In(() => rig.Pilot.assistLayerMask = new LayerMask(~0));
        rig.Step(2);
        Assert.Same(ahead.GetComponent<HealthComponent>(), rig.In(() => rig.Pilot.magnetTarget));

        // The wall stands at z = 100 and reaches 50 to each side, which covers the line from the
        // camera to the plane 300 away at half a degree.
        rig.In(() => rig.World.CreateObject("Wall").AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 100f, 1f)).Transform.Position = new Vector3(0f, 0f, 100f));
        rig.Step(2);
        Assert.Null(rig.In(() => rig.Pilot.magnetTarget));
    }

    /// <summary>
    /// Both angles are inside the 5 degree cone and give a lock; they differ in whether the target
    /// falls within crosshairRadius on screen.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(3f, false)]
    public void The_crosshair_jumps_onto_a_target_within_its_radius_and_otherwise_stays_centred_while_the_lock_holds(float degrees, bool jumps)
    {
        using var rig = new PilotRig();
        var enemy = rig.Plane(Team.Blue, degrees, 300f);
        rig.Step(2);

        Assert.Same(enemy.GetComponent<HealthComponent>(), rig.In(() => rig.Pilot.magnetTarget));
        var at = rig.In(() => rig.Pilot.crosshairPosition);
        if (jumps)
        {
            // The lower bound of 1 rules out a crosshair that never left the centre, and positive
            // degrees put the target on the +X side.
            Assert.InRange(at.X, 1f, rig.Pilot.crosshairRadius);
            Assert.Equal(0f, at.Y, 3);
        }
        else Assert.Equal(Vector2.Zero, at);
        Assert.Equal(at, rig.In(() => rig.Hud.CrosshairUI!.AnchoredPosition));
        // Closer to the line is redder: 3 degrees of 5 is two fifths of the way; once the crosshair sits on the
        // target the aim runs through it and the colour is all red.
        var colour = rig.In(() => rig.Hud.CrosshairUI!.GetComponent<Image>()!.Color);
        Assert.Equal(jumps ? 1f : 0.4f, colour.R, 2);
    }

    [Fact]
    public void Without_a_target_the_crosshair_eases_back_to_the_centre_in_its_blue()
    {
        using var rig = new PilotRig();
        var enemy = rig.Plane(Team.Blue, 0.5f, 300f);
        rig.Step(2);
        var locked = rig.In(() => rig.Pilot.crosshairPosition.X);
        // Moves the enemy far behind the camera, so the next step finds nothing to lock and the
        // crosshair starts back.
        rig.In(() => enemy.Transform.Position = new Vector3(0f, 0f, -2000f));
        rig.Step();
        var after = rig.In(() => rig.Pilot.crosshairPosition.X);

        // One step removes the fraction 2 * Dt of the offset. With a step of 0.02 s, for example,
        // 96 percent of it would remain.
        Assert.Equal(locked * (1f - 2f * PilotRig.Dt), after, 3);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), rig.In(() => rig.Hud.CrosshairUI!.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void The_target_s_marker_locks_on_and_the_previous_target_s_marker_lets_go()
    {
        using var rig = new PilotRig();
        var first = rig.Plane(Team.Blue, 1f, 150f);
        var second = rig.Plane(Team.Blue, 10f, 150f);
        var targets = new OnlineMatchTargets();
        rig.In(() =>
        {
            // Both planes are registered before the steps below, because the markers looked up
            // later are created for the targets in this list.
            targets.AddPlane(first.GetComponent<HealthComponent>()!);
            targets.AddPlane(second.GetComponent<HealthComponent>()!);
            rig.Hud.matchTargets = targets;
        });
        rig.Step(3);
        // Markers are keyed by the network target made from a plane's health component, so each
        // lookup asks NetworkHudTarget for that key again.
        HUDMarker Marker(Controller c) => rig.In(() => rig.Hud.ActiveDamageableMarkers[NetworkHudTarget.For(c.GetComponent<HealthComponent>()!)]);
        // Either state passes, so the test does not depend on how far the lock-on has come after
        // three steps.
        Assert.True(Marker(first).IsLockingOn || Marker(first).IsLockedOn);
        Assert.False(Marker(second).IsLockingOn || Marker(second).IsLockedOn);

        // Swaps the roles: the first plane goes to 12 degrees, outside the cone, and the second
        // comes in to 1 degree.
        rig.In(() =>
        {
            first.Transform.Position = PlaneAt(12f);
            second.Transform.Position = PlaneAt(1f);
        });
        rig.Step(2);
        Assert.Same(second.GetComponent<HealthComponent>(), rig.In(() => rig.Pilot.magnetTarget));
        Assert.True(Marker(second).IsLockingOn);
        // Two steps after the swap the old marker is still fading, so letting go is a transition
        // and not an instant reset.
        Assert.True(Marker(first).IsFadingLockOn);
    }

    /// <summary>
    /// Measures from the camera and not from the pilot's plane: 1 degree at 150 gives x of about
    /// 2.6 and z of about 150 - CameraBack.
    /// </summary>
    private static Vector3 PlaneAt(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector3(0f, 0f, -PilotRig.CameraBack) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 150f;
    }
}
