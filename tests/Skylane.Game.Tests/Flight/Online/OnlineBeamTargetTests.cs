/*
 * Lays out crates around a PilotRig and asks the pilot's TryGetPickupTarget which one the beam
 * would take. Pickup places each crate by its angle and distance from the camera, so the table can
 * be read directly as offsets from the aim line. A step runs between each change to the scene and
 * the query that depends on it.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Flight.Online;

/// <summary>The pickup the tractor beam pulls: the active one nearest the aim line, within the beam's reach, on screen and in the clear.</summary>
public sealed class OnlineBeamTargetTests
{
    public sealed record Crate(float Degrees, float Distance, bool Active = true);

    /// <summary>
    /// The number is the index of the expected crate, or -1 for none. Angle beats distance in the
    /// first row, an inactive crate is skipped, 520 is out of reach where 480 is not, 5.01 degrees
    /// is too wide, and 178 is behind the camera.
    /// </summary>
    public static TheoryData<Crate[], int> Crates() => new()
    {
        { [new(3f, 100f), new(1f, 300f)], 1 },
        { [new(0.5f, 100f, Active: false), new(2f, 100f)], 1 },
        { [new(0.5f, 520f), new(4f, 480f)], 1 },
        { [new(5.01f, 100f)], -1 },
        { [new(178f, 100f)], -1 },
    };

    [Theory]
    [MemberData(nameof(Crates))]
    public void The_beam_takes_the_active_pickup_nearest_the_aim_line_within_its_reach(Crate[] crates, int expected)
    {
        using var rig = new PilotRig();
        var pickups = rig.In(() => crates.Select((c, i) => Pickup(rig, c, i)).ToArray());
        rig.Step();

        var found = rig.In(() => rig.Pilot.TryGetPickupTarget(out var p) ? p : null);
        Assert.Same(expected < 0 ? null : pickups[expected], found);
    }

    [Fact]
    public void A_wall_between_hides_a_pickup_from_the_beam()
    {
        using var rig = new PilotRig();
        var crate = rig.In(() => Pickup(rig, new Crate(0.5f, 200f), 0));
        rig.In(() => rig.World.CreateObject("Wall").AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 100f, 1f)).Transform.Position = new Vector3(0f, 0f, 100f));
        rig.In(() => rig.Pilot.assistLayerMask = new LayerMask(~0));
        rig.Step();
        Assert.False(rig.In(() => rig.Pilot.TryGetPickupTarget(out _)));

        // Removing the wall makes the same crate available again, which shows that the wall alone
        // had hidden it.
        rig.In(() => rig.World.Find("Wall")!.Destroy());
        rig.Step();
        Assert.Same(crate, rig.In(() => rig.Pilot.TryGetPickupTarget(out var p) ? p : null));
    }

    private static PickUp Pickup(PilotRig rig, Crate c, int i)
    {
        var o = rig.World.CreateObject($"Crate {i}");
        var a = c.Degrees * MathF.PI / 180f;
        o.Transform.Position = new Vector3(0f, 0f, -PilotRig.CameraBack) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * c.Distance;
        // A trigger collider gives the crate a volume without making it a solid obstacle.
        o.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        var p = o.AddComponent<PickUp>();
        p.isActive.Value = c.Active;
        return p;
    }
}
