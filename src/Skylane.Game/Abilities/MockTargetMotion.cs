using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Abilities;

/// <summary>The wander of a bench's mock target inside a box: to a random point, a pause there, the next point.</summary>
public static class MockTargetMotion
{
    public const float PositionEpsilon = 0.0001f;

    /// <summary>A uniformly random point of the box of <paramref name="size"/> about <paramref name="centre"/>.</summary>
    public static Vector3 RandomBoxPoint(Vector3 centre, Vector3 size)
    {
        var r = RandomSource.Shared;
        var half = size * 0.5f;
        return centre + new Vector3(r.Range(-half.X, half.X), r.Range(-half.Y, half.Y), r.Range(-half.Z, half.Z));
    }

    /// <summary>
    /// One fixed step: held still while its speed is 0 or less or while it waits; on arrival within the tolerance a
    /// new wait from <paramref name="waitSeconds"/> and a new destination; else one step toward the destination,
    /// never past it, through the body when there is one.
    /// </summary>
    public static void Step(Transform target, Rigidbody? body, ref Vector3 destination, ref float waitTimer, float speed, float tolerance,
        Vector2 waitSeconds, Vector3 boxCentre, Vector3 boxSize, float dt)
    {
        if (speed <= 0f)
        {
            Hold(body);
            return;
        }
        if (waitTimer > 0f)
        {
            waitTimer -= dt;
            Hold(body);
            return;
        }
        var position = body?.Position ?? target.Position;
        if (Vector3.Distance(position, destination) <= MathF.Max(tolerance, PositionEpsilon))
        {
            Hold(body);
            waitTimer = RandomSource.Shared.Range(MathF.Min(waitSeconds.X, waitSeconds.Y), MathF.Max(waitSeconds.X, waitSeconds.Y));
            destination = RandomBoxPoint(boxCentre, boxSize);
            return;
        }
        var step = speed * dt;
        var offset = destination - position;
        var next = offset.Length() <= step ? destination : position + Vector3.Normalize(offset) * step;
        if (body is null)
        {
            target.Position = next;
            return;
        }
        if (!body.IsKinematic && dt > 0f) body.Velocity = (next - position) / dt;
        body.Position = next;
    }

    /// <summary>Zeroes a dynamic body's velocity.</summary>
    public static void Hold(Rigidbody? body)
    {
        if (body is { IsKinematic: false }) body.Velocity = Vector3.Zero;
    }
}
