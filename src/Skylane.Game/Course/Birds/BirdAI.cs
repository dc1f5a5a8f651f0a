using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course.Birds;

/// <summary>A bird wandering alone between random points of its flight area's box, pausing at each.</summary>
public sealed class BirdAI : Behaviour
{
    public Renderer? flightArea;
    public float speed = 3f;
    /// <summary>Fraction per second of the remaining turn.</summary>
    public float turnSpeed = 2f;
    public float minPauseTime = 1f;
    public float maxPauseTime = 3f;
    public float minAltitude = 2f;
    public float maxAltitude = 10f;
    public Vector3 targetPosition;
    public bool isMoving;
    public RandomSource random = RandomSource.Shared;
    private float pauseRemaining;

    protected override void Start()
    {
        if (flightArea is null)
        {
            Log.Error("No flight area assigned! Please assign a MeshRenderer.", this);
            Enabled = false;
            return;
        }
        PickWanderPoint();
    }

    /// <summary>A new point inside the area's box, its height clamped to the altitude range; the bird sets off.</summary>
    public void PickWanderPoint()
    {
        if (flightArea is null) return;
        var b = flightArea.Bounds;
        var x = random.Range(b.Center.X - b.Extents.X, b.Center.X + b.Extents.X);
        var y = Math.Clamp(random.Range(b.Center.Y - b.Extents.Y, b.Center.Y + b.Extents.Y), minAltitude, maxAltitude);
        var z = random.Range(b.Center.Z - b.Extents.Z, b.Center.Z + b.Extents.Z);
        targetPosition = new Vector3(x, y, z);
        isMoving = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!isMoving)
        {
            // A timer rather than a routine per pause: the flocks over every land piece would allocate each stop.
            if (pauseRemaining > 0f && (pauseRemaining -= dt) <= 0f) PickWanderPoint();
            return;
        }
        var position = Transform.Position;
        Transform.Position = Vectors.MoveTowards(position, targetPosition, speed * dt);
        var direction = targetPosition - position;
        if (direction != Vector3.Zero)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotation.LookRotation(direction, Vector3.UnitY), MathX.Clamp01(turnSpeed * dt));
        if (Vector3.Distance(Transform.Position, targetPosition) < 0.5f)
        {
            isMoving = false;
            pauseRemaining = Math.Max(random.Range(minPauseTime, maxPauseTime), float.Epsilon);
        }
    }
}
