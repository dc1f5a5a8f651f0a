/*
 * Times physics queries and fixed steps in two worlds built from fixed seeds, and prints the cost
 * per query and per step. Run goes through the worlds one after the other: loose primitives first,
 * then a generated tube course. In both, the colliders go in first, the query inputs are prepared
 * outside the timing, Measure times the query batches, and only then are moving bodies added for
 * TimeSteps. That order keeps the bodies out of the query figures.
 */
using System.Diagnostics;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Bench;

/// <summary>
/// 10,000 ray casts, sphere casts and sphere overlaps against 2,000 primitive colliders, then against the tube
/// walls of a 50-segment course, each with a fixed step of moving bodies among them.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Serves as both the loop count of the batches and the divisor in Measure, so a batch passed
    /// there must make exactly this many queries for its per-query figures to hold.
    /// </summary>
    private const int Queries = 10_000;
    private const int CourseSegments = 50;
    private const int Flyers = 50;

    public static void Run()
    {
        Console.WriteLine($"physics: {Queries:N0} queries a batch, each batch run twice to warm up and then timed; scattered " +
                          $"scene of 2,000 boxes, spheres and capsules in a 400 m cube (1 in 30 boxes a trigger, layers 0-3) with " +
                          $"200 moving spheres; course scene of {CourseSegments} tube segments (seed 12345) with {Flyers} spheres " +
                          "flying inside; fixed step 20 ms, 50 steps to settle before 200 timed steps");
        Scattered();
        Course();
    }

    private static void Scattered()
    {
        Console.WriteLine("  scattered colliders:");
        using var world = new World();
        var physics = PhysicsWorld.For(world);
        // The fixed seed repeats the scene and the queries from run to run. Later draws continue
        // this one sequence, so adding or reordering a draw changes what is generated after it.
        var random = new Random(7);
        Vector3 RandomPoint(float half) => new((float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half);

        for (var i = 0; i < 2_000; i++)
        {
            var o = world.CreateObject("c" + i);
            o.Layer = i % 4;
            o.Transform.Position = RandomPoint(200f);
            // With W given as 1 the quaternion's length lies between 1 and 2, so Normalize never
            // divides by zero. The normalised W is then at least 0.5, which limits the turn to 120
            // degrees.
            o.Transform.Rotation = Quaternion.Normalize(new Quaternion(RandomPoint(1f), 1f));
            switch (i % 3)
            {
                // Multiples of 30 are also multiples of 3, so triggers occur only among the boxes:
                // 67 of the 667. The lambda captures the loop's single i, so it has to run before
                // the loop moves on.
                case 0: o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 6); c.IsTrigger = i % 30 == 0; }); break;
                case 1: o.AddComponent<SphereCollider>(c => c.Radius = 2f); break;
                default: o.AddComponent<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 5f; }); break;
            }
        }
        // No step has run in this world yet, so the transforms just set are synchronised
        // explicitly before the first query.
        physics.SyncTransforms();

        var rays = new Ray[Queries];
        var centres = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            rays[i] = new Ray(RandomPoint(200f), RandomPoint(1f));
            centres[i] = RandomPoint(200f);
        }
        // Both result buffers are created once and overwritten by query after query, so the
        // batches create no result arrays of their own.
        var hits = new RaycastHit[32];
        var found = new Collider[64];
        const int mask = Skylane.Engine.Physics.Physics.DefaultRaycastLayers;

        // Measure runs its batch three times, so this sum includes the warm-up passes as well as
        // the timed one. Printing it keeps the query results in use.
        long total = 0;
        Measure("Raycast nearest, 300 m", () =>
        {
            for (var i = 0; i < Queries; i++)
                if (physics.Raycast(rays[i], out _, 300f, mask)) total++;
        });
        Measure("RaycastNonAlloc, 300 m, 32-hit buffer", () =>
        {
            for (var i = 0; i < Queries; i++) total += physics.RaycastNonAlloc(rays[i], hits, 300f, mask);
        });
        Measure("OverlapSphereNonAlloc, radius 10 m", () =>
        {
            for (var i = 0; i < Queries; i++) total += physics.OverlapSphereNonAlloc(centres[i], 10f, found);
        });
        Measure("SphereCast, radius 1 m, 300 m", () =>
        {
            for (var i = 0; i < Queries; i++)
                if (physics.SphereCast(rays[i], 1f, out _, 300f, mask)) total++;
        });
        Console.WriteLine($"    (hits counted: {total})");

        for (var i = 0; i < 200; i++)
        {
            var o = world.CreateObject("b" + i);
            o.Transform.Position = RandomPoint(150f);
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>(rb => rb.Velocity = RandomPoint(20f));
        }
        TimeSteps(world, "fixed step, 2,000 colliders + 200 bodies");
    }

    private static void Course()
    {
        Console.WriteLine($"  tube walls of {CourseSegments} segments:");
        Log.MinimumLevel = LogLevel.Warning;
        using var world = new World();
        var builder = world.CreateObject("Course").AddComponent<Skylane.Game.Course.TubePathBuilder>(b =>
        {
            Skylane.Game.Course.TubeSegmentTemplates.AssignTo(b);
            b.maxSegments = CourseSegments;
            b.seed = 12345;
        });
        builder.Generate(builder.Transform);
        // A step of zero seconds runs the world once without advancing time, before the queries
        // begin.
        world.Step(0f);
        var physics = PhysicsWorld.For(world);
        var path = builder.globalPathPoints;
        var random = new Random(7);
        Vector3 Around(float half) => new((float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half, (float)(random.NextDouble() * 2 - 1) * half);
        // Picks a random path point and shifts it by up to 100 on each axis. The path must hold at
        // least one point: for an empty list Next(0) returns 0 and the index throws.
        Vector3 InTube() => path[random.Next(path.Count)] + Around(100f);

        var rays = new Ray[Queries];
        var centres = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            rays[i] = new Ray(InTube(), Around(1f));
            centres[i] = InTube();
        }
        var found = new Collider[64];
        const int mask = Skylane.Engine.Physics.Physics.DefaultRaycastLayers;
        long total = 0;
        Measure("Raycast nearest, 400 m", () =>
        {
            for (var i = 0; i < Queries; i++)
                if (physics.Raycast(rays[i], out _, 400f, mask)) total++;
        });
        Measure("SphereCast, radius 2 m, 400 m", () =>
        {
            for (var i = 0; i < Queries; i++)
                if (physics.SphereCast(rays[i], 2f, out _, 400f, mask)) total++;
        });
        Measure("OverlapSphereNonAlloc, radius 60 m", () =>
        {
            for (var i = 0; i < Queries; i++) total += physics.OverlapSphereNonAlloc(centres[i], 60f, found);
        });
        Console.WriteLine($"    (hits counted: {total})");

        for (var i = 0; i < Flyers; i++)
        {
            var o = world.CreateObject("f" + i);
            o.Transform.Position = InTube();
            o.AddComponent<SphereCollider>(c => c.Radius = 2f);
            // Normalising the random vector gives the flyers the same starting speed of 60 in
            // differing directions.
            o.AddComponent<Rigidbody>(rb => { rb.UseGravity = false; rb.Velocity = Vector3.Normalize(Around(1f)) * 60f; });
        }
        // The flyers have been added by now, so they are subtracted to leave the course's own
        // colliders in the label.
        TimeSteps(world, $"fixed step, {physics.ColliderCount - Flyers} course colliders + {Flyers} bodies");
    }

    private static void TimeSteps(World world, string label)
    {
        world.Step(0.02f, 50);
        var steps = Stopwatch.StartNew();
        // Read after the stopwatch is created, so that object is not counted. Only this thread's
        // allocations show up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int stepCount = 200;
        world.Step(0.02f, stepCount);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // For example, 50 ms over 200 steps prints as 250.0 µs/step.
        Console.WriteLine($"    {label}: {steps.Elapsed.TotalMilliseconds * 1000 / stepCount:F1} µs/step, {bytes / (double)stepCount:F0} bytes/step");
    }

    /// <summary>Runs the batch twice to warm up, then times it and counts bytes allocated on this thread.</summary>
    private static void Measure(string label, Action batch)
    {
        batch();
        batch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        batch();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // For example, 25 ms for 10,000 queries prints as 2.50 µs/query.
        Console.WriteLine($"    {label}: {watch.Elapsed.TotalMilliseconds * 1000 / Queries:F2} µs/query, {bytes / (double)Queries:F1} bytes/query");
    }
}
