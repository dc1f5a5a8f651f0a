using System.Numerics;

namespace Skylane.Engine.Maths;

/// <summary>Vector helpers in the world's units: angles in degrees, distances in metres, times in seconds.</summary>
public static class Vectors
{
    // Vectors shorter than this have no usable direction.
    private const float MinLength = 1e-5f;

    /// <summary>Unsigned angle in degrees between a and b, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < MinLength * MinLength || b.LengthSquared() < MinLength * MinLength) return 0f;
        // atan2 keeps precision for nearly parallel vectors, where acos of the dot product loses it.
        return MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * MathX.Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between a and b, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector2 a, Vector2 b) => MathF.Abs(SignedAngle(a, b));

    /// <summary>Angle in degrees from from to to, signed like a rotation about axis: (+Z, +X, +Y) gives +90, as a positive yaw.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return angle * MathX.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
    }

    /// <summary>Angle in degrees from from to to in (-180, 180], positive counter-clockwise (+X toward +Y).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < MinLength * MinLength || to.LengthSquared() < MinLength * MinLength) return 0f;
        float cross = from.X * to.Y - from.Y * to.X;
        return MathF.Atan2(cross, Vector2.Dot(from, to)) * MathX.Rad2Deg;
    }

    /// <summary>v with its component along normal removed; a zero normal leaves v unchanged.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sqr = normal.LengthSquared();
        return sqr < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / sqr);
    }

    /// <summary>The component of v along onNormal; a zero onNormal gives zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        return sqr < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>v shortened to maxLength when longer, otherwise unchanged.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sqr)) : v;
    }

    /// <summary>v shortened to maxLength when longer, otherwise unchanged.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sqr)) : v;
    }

    /// <summary>Steps current toward target by at most maxDelta metres, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var diff = target - current;
        float dist = diff.Length();
        if (dist == 0f || (maxDelta >= 0f && dist <= maxDelta)) return target;
        return current + diff / dist * maxDelta;
    }

    /// <summary>Steps current toward target by at most maxDelta, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var diff = target - current;
        float dist = diff.Length();
        if (dist == 0f || (maxDelta >= 0f && dist <= maxDelta)) return target;
        return current + diff / dist * maxDelta;
    }

    /// <summary>
    /// Turns current's direction toward target's by at most maxDegreesDelta and moves its length toward target's
    /// by at most maxMagnitudeDelta. When either vector is zero the vector just moves in a straight line.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegreesDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length(), targetLength = target.Length();
        if (currentLength < MinLength || targetLength < MinLength)
            return MoveTowards(current, target, maxMagnitudeDelta);
        var from = current / currentLength;
        var to = target / targetLength;
        float angle = Angle(from, to);
        float length = MathX.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        if (angle <= maxDegreesDelta) return to * length;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis gives a shortest turn.
            axis = Vector3.Cross(from, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(from, Vector3.UnitX);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxDegreesDelta * MathX.Deg2Rad);
        return Vector3.Transform(from, turn) * length;
    }

    /// <summary>
    /// Critically damped spring toward target reaching it in about smoothTime seconds, never overshooting it and
    /// never faster than maxSpeed. A non-positive deltaTime leaves current and velocity unchanged.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>Linear blend from a to b with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * MathX.Clamp01(t);

    /// <summary>Linear blend from a to b; t outside [0, 1] extrapolates.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Linear blend from a to b with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * MathX.Clamp01(t);

    /// <summary>Linear blend from a to b; t outside [0, 1] extrapolates.</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>Unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector2.Zero;
    }
}
