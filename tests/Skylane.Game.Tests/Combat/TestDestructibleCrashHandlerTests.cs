/*
 * Checks when TestDestructibleCrashHandler kills the object it sits on, by stepping a small
 * physics world and then reading the object's TestHealthComponent. Plane builds a box with a
 * kinematic body, and Glide pushes it along +Z by 0.5 a step, so the number of steps decides
 * whether it has reached or left another collider. Each test makes its own World and puts the
 * other collider in place before the plane starts at the origin.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class TestDestructibleCrashHandlerTests
{
    /// <summary>Slides its kinematic body along +Z each fixed step.</summary>
    private sealed class Glide : Behaviour
    {
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + new Vector3(0, 0, 0.5f));
        }
    }

    /// <summary>
    /// Health is added before the handler because the handler's setup callback stores that
    /// reference. The 50 points of shield make a kill prove that HP is emptied in spite of a
    /// shield.
    /// </summary>
    private static TestHealthComponent Plane(World world, Vector3 at, bool withHandler = true)
    {
        var plane = world.CreateObject("plane");
        plane.Transform.Position = at;
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2));
        plane.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        var health = plane.AddComponent<TestHealthComponent>();
        health.Initialise(100, 50);
        if (withHandler) plane.AddComponent<TestDestructibleCrashHandler>(h => h.healthComponent = health);
        plane.AddComponent<Glide>();
        return health;
    }

    /// <summary>
    /// The two missile rows each pair the missile with one of the killing conditions, health or the
    /// Environment tag, to show that the missile exemption wins over both.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Obstacles => new()
    {
        // name, tag, carries health, is a missile, kills
        { "terrain", "Environment", false, false, true },
        { "other plane", "Untagged", true, false, true },
        { "missile", "Untagged", true, true, false },
        { "tagged missile", "Environment", false, true, false },
        { "untagged prop", "Untagged", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Touching_terrain_or_anything_with_health_kills_but_a_missile_body_never_does(string name, string tag, bool hasHealth, bool isMissile, bool kills)
    {
        using var world = new World();
        var obstacle = world.CreateObject(name);
        obstacle.Tag = tag;
        obstacle.Transform.Position = new Vector3(0, 0, 6);
        obstacle.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 10, 1));
        if (hasHealth) obstacle.AddComponent<TestHealthComponent>().Initialise(100, 0);
        if (isMissile) obstacle.AddComponent<TestMissile>();
        var plane = Plane(world, Vector3.Zero);

        // Twenty steps carry the plane 10 units. Its front face starts at z = 1 and the obstacle's
        // near face is at 5.5, so they meet at about the ninth step.
        world.Step(0.02f, 20);

        Assert.Equal(kills, plane.IsDead);
        Assert.Equal(kills ? 0 : 100, plane.CurrentHP);
    }

    [Theory]
    [InlineData("Environment", true)]
    [InlineData("Untagged", false)]
    public void Leaving_an_environment_volume_kills(string tag, bool kills)
    {
        using var world = new World();
        var space = world.CreateObject("play space");
        space.Tag = tag;
        space.AddComponent<BoxCollider>(c => { c.Size = new Vector3(20, 20, 10); c.IsTrigger = true; });
        var plane = Plane(world, Vector3.Zero);

        // Four steps move the plane 2 units, still inside the volume that ends at z = 5. After 24
        // steps its centre is at 12 and its rear face at 11, so it has left completely.
        world.Step(0.02f, 4);
        Assert.False(plane.IsDead);
        world.Step(0.02f, 20);

        Assert.Equal(kills, plane.IsDead);
    }

    [Fact]
    public void Without_a_health_reference_it_logs_once_and_does_nothing()
    {
        using var log = Log.Capture();
        using var world = new World();
        var wall = world.CreateObject("wall");
        wall.Tag = "Environment";
        wall.Transform.Position = new Vector3(0, 0, 6);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 10, 1));
        var plane = Plane(world, Vector3.Zero, withHandler: false);
        plane.SceneObject.AddComponent<TestDestructibleCrashHandler>();

        world.Step(0.02f, 20);

        Assert.False(plane.IsDead);
        // The plane runs into a wall tagged Environment here, so one message in 20 steps shows
        // that neither stepping nor the contact repeats it.
        Assert.Equal(1, log.Count("[TestDestructibleCrashHandler] Missing healthComponent reference."));
    }
}
