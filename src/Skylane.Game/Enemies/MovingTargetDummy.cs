using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Enemies;

/// <summary>
/// A target that wanders inside a box about the world origin: it flies to a random destination, pauses, and
/// picks the next. One pause runs at a time, so a dummy resting at its destination picks once.
/// </summary>
public sealed class MovingTargetDummy : Behaviour
{
    public float moveSpeed = 25f;
    public Vector3 moveBounds = new(300f, 150f, 300f);
    public float pauseBetweenMoves = 0.5f;
    public float targetReachThreshold = 2f;

    private Vector3 currentTarget;
    private Rigidbody? rb;
    private Routine? pause;

    public Vector3 CurrentTarget => currentTarget;
    public int DestinationsPicked { get; private set; }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.LinearDamping = 1f;
        }
        PickDestination();
    }

    private void PickDestination()
    {
        var r = RandomSource.Shared;
        var x = r.Range(-moveBounds.X, moveBounds.X);
        var y = r.Range(5f, moveBounds.Y);
        var z = r.Range(-moveBounds.Z, moveBounds.Z);
        currentTarget = new Vector3(x, y, z);
        DestinationsPicked++;
    }

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        var to = currentTarget - Transform.Position;
        if (to.Length() <= targetReachThreshold)
        {
            pause ??= StartRoutine(PauseThenPick());
            return;
        }
        rb.Velocity = Vector3.Lerp(rb.Velocity, Vector3.Normalize(to) * moveSpeed, 0.1f);
        if (rb.Velocity.LengthSquared() > 1e-4f) Transform.Rotation = Rotation.LookRotation(rb.Velocity, Vector3.UnitY);
    }

    private IEnumerator PauseThenPick()
    {
        if (pauseBetweenMoves > 0f) yield return new WaitForSeconds(pauseBetweenMoves);
        PickDestination();
        pause = null;
    }
}
