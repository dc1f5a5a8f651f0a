using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Course.Birds;

/// <summary>
/// Boids-style flocking with the registered birds of the running world: every <see cref="updateInterval"/>
/// seconds the direction becomes separation + alignment + cohesion + obstacle avoidance + a little noise, and
/// each frame the bird flies along it. The first registered bird waits 5 s before its first change.
/// </summary>
public sealed class BirdFlocking : Behaviour
{
    public float speed = 3f;
    public float turnSpeed = 2f;
    public float neighborRadius = 5f;
    public float avoidanceRadius = 2f;
    public float detectionRange = 3f;
    public LayerMask obstacleLayer;
    public float updateInterval = 1f;
    public Vector3 targetDirection;
    public Routine? runningRoutine;
    public RandomSource random = RandomSource.Shared;
    private static readonly WaitForSeconds FirstChangeDelay = new(5f);
    private WaitForSeconds? interval;

    protected override void OnEnable()
    {
        var all = BirdController.RegistryOf(World);
        targetDirection = RandomDirection();
        if (all.Count > 0 && all[0] == this) runningRoutine = StartRoutine(DelayedStart());
        else StartRoutine(UpdateLoop());
    }

    protected override void OnDisable() => StopAllRoutines();

    private Vector3 RandomDirection() => SafeNormalize(random.InsideUnitSphere);

    private static Vector3 SafeNormalize(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    private IEnumerator DelayedStart()
    {
        yield return FirstChangeDelay;
        StartRoutine(UpdateLoop());
    }

    private IEnumerator UpdateLoop()
    {
        runningRoutine?.Stop();
        runningRoutine = null;
        while (true)
        {
            targetDirection = NewDirection();
            // One wait per interval, not one per change: every land piece's flock runs this loop.
            yield return WaitForSeconds.Kept(ref interval, updateInterval);
        }
    }

    /// <summary>The sum of the four flocking terms and noise, normalised (zero when almost zero).</summary>
    public Vector3 NewDirection()
    {
        var all = BirdController.RegistryOf(World);
        var here = Transform.Position;
        Vector3 separation = Vector3.Zero, alignment = Vector3.Zero, centre = Vector3.Zero;
        int near = 0, flock = 0;
        foreach (var other in all)
        {
            if (other == this || !other.IsAlive) continue;
            var there = other.Transform.Position;
            var d = Vector3.Distance(here, there);
            if (d < avoidanceRadius && d * d > float.Epsilon)
            {
                separation += Vector3.Normalize(here - there);
                near++;
            }
            if (d < neighborRadius)
            {
                alignment += other.targetDirection;
                centre += there;
                flock++;
            }
        }
        if (near > 0) separation /= near;
        var cohesion = Vector3.Zero;
        if (flock > 0)
        {
            alignment /= flock;
            cohesion = SafeNormalize(centre / flock - here);
        }
        var avoidance = Vector3.Zero;
        var f = Transform.Forward;
        if (Physics.Raycast(here, f, out var hit, detectionRange, obstacleLayer))
            avoidance = f - 2f * Vector3.Dot(f, hit.Normal) * hit.Normal;
        return SafeNormalize(separation + alignment + cohesion + avoidance + 0.1f * random.InsideUnitSphere);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position += targetDirection * speed * dt;
        if (targetDirection != Vector3.Zero)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotation.LookRotation(targetDirection, Vector3.UnitY), MathX.Clamp01(turnSpeed * dt));
    }
}
