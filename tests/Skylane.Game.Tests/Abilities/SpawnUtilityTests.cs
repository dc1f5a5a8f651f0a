/*
 * Exercises the placement helpers of SpawnUtility: the clearance taken from a template's
 * colliders, the pose ahead of an owner, and the pose in an owner's grid. The pose tests first ask
 * for a free pose, then put a wall exactly there, step the world and ask again.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

public class SpawnUtilityTests
{
    private static Template Box(Vector3 size) => new("Box", o => o.AddComponent<BoxCollider>(c => c.Size = size));

    [Theory]
    [InlineData(4f, 6f, 0.4f, 2f, 3f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 0.5f)]
    public void Clearance_half_extents_come_from_the_templates_colliders_each_axis_at_least_a_half(float x, float y, float z, float hx, float hy, float hz)
    {
        using var world = new World();
        var template = x > 0f ? Box(new Vector3(x, y, z)) : new Template("Bare", _ => { });
        // In the first case half of 0.4 is 0.2, which is raised to 0.5. A template without
        // colliders gets one unit on each axis instead.
        var expected = x > 0f ? new Vector3(hx, hy, hz) : Vector3.One;
        Assert.Equal(expected, SpawnUtility.GetPrefabClearanceHalfExtents(template, world));
    }

    [Fact]
    public void A_blocked_pose_ahead_rises_two_and_a_half_half_heights_along_the_owners_up()
    {
        using var world = new World();
        var owner = world.CreateObject("owner").Transform;
        var template = Box(new Vector3(2f, 2f, 2f));
        var wallMask = 1 << 3;
        Assert.True(SpawnUtility.TryGetClearEmplacementSpawnPose(owner, template, 10f, wallMask, out var free, out _));
        var wall = world.CreateObject("wall");
        wall.Layer = 3;
        wall.Transform.Position = free;
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f));
        world.Step(0.02f);
        Assert.True(SpawnUtility.TryGetClearEmplacementSpawnPose(owner, template, 10f, wallMask, out var raised, out var rotation));
        // The box is 2 high, so its half height is 1 and the rise is 2.5.
        Assert.Equal(free + new Vector3(0f, 2.5f, 0f), raised);
        Assert.Equal(Quaternion.Identity, rotation);
        // The unblocked pose lies equally far above and ahead of the owner.
        Assert.True(free.Y > 0f && free.Z > 0f && MathF.Abs(free.Y - free.Z) < 1e-3f);
    }

    [Fact]
    public void A_grid_pose_is_the_slot_point_in_the_owners_frame_and_false_with_zero_outputs_when_blocked()
    {
        using var world = new World();
        var owner = world.CreateObject("owner").Transform;
        owner.Position = new Vector3(0f, 100f, 0f);
        var template = Box(new Vector3(2f));
        Assert.True(SpawnUtility.TryGetClearOwnerGridSpawnPose(owner, template, new OwnerGridSlot(1, 0, 2), 20f, 1 << 3, out var position, out _));
        // Slot (1, 0, 2) times the spacing of 20 is (20, 0, 40), added to the owner's height of
        // 100.
        Assert.Equal(new Vector3(20f, 100f, 40f), position);
        var wall = world.CreateObject("wall");
        wall.Layer = 3;
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>();
        world.Step(0.02f);
        Assert.False(SpawnUtility.TryGetClearOwnerGridSpawnPose(owner, template, new OwnerGridSlot(1, 0, 2), 20f, 1 << 3, out position, out var rotation));
        // position still held the free point before the call, so this shows that a failure
        // overwrites it.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (position, rotation));
    }
}
