using System.Numerics;

namespace Skylane.Engine.Maths;

/// <summary>
/// Quaternion helpers in the world's conventions: +X right, +Y up, +Z forward, angles in degrees.
/// Euler angles apply Z (roll), then X (pitch, positive lowers the nose), then Y (yaw, positive turns +Z toward +X).
/// </summary>
public static class Rotation
{
    /// <summary>Rotation applying z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad);
        // Hamilton product: the rightmost factor acts first on a vector.
        return qy * qx * qz;
    }

    /// <summary>Rotation from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), that rebuild q through <see cref="Euler(float, float, float)"/>.
    /// Pitch comes back within ±90 (as 0..90 or 270..360); at straight up or down the roll is folded into yaw.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        double n = w * w + x * x + y * y + z * z;
        if (n < 1e-12) return Vector3.Zero;
        double s = 2.0 / n;
        // Columns of the rotation matrix: images of +X (right), +Y (up) and +Z (forward).
        double fx = s * (x * z + w * y), fy = s * (y * z - w * x), fz = 1 - s * (x * x + y * y);
        double ry = s * (x * y + w * z), uy = 1 - s * (x * x + z * z);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, horizontal);
        double yaw, roll;
        if (horizontal > 1e-6)
        {
            yaw = Math.Atan2(fx, fz);
            roll = Math.Atan2(ry, uy);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis, so keep it all in yaw and read it off +X.
            double rx = 1 - s * (y * y + z * z), rz = s * (x * z - w * y);
            yaw = Math.Atan2(-rz, rx);
            roll = 0;
        }
        return new Vector3(
            MathX.NormalizeAngle360((float)(pitch * (180.0 / Math.PI))),
            MathX.NormalizeAngle360((float)(yaw * (180.0 / Math.PI))),
            MathX.NormalizeAngle360((float)(roll * (180.0 / Math.PI))));
    }

    /// <summary>Rotation of degrees about axis (normalised here); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = Vectors.Normalized(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, degrees * MathX.Deg2Rad);
    }

    /// <summary>
    /// Rotation whose +Z points along forward and whose +Y is as close to up as possible. A zero forward gives
    /// identity; a forward parallel to up gives the shortest turn from +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <inheritdoc cref="LookRotation(Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vectors.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f) return FromToRotation(Vector3.UnitZ, f);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // System.Numerics matrices take row vectors: each row is the image of a basis axis.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Shortest rotation turning direction from onto direction to; opposite vectors turn 180° about a
    /// perpendicular axis, and a zero vector gives identity.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vectors.Normalized(from);
        var b = Vectors.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Half-angle form: (sin θ · axis, 1 + cos θ) normalises to the rotation by θ.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Spherical blend from a to b along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathX.Clamp01(t));

    /// <summary>Spherical blend from a to b along the shorter arc; t outside [0, 1] keeps turning.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        double dot = Quaternion.Dot(a, b);
        if (dot < 0)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        if (dot > 0.9999995) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        double theta = Math.Acos(Math.Min(dot, 1.0));
        double sin = Math.Sin(theta);
        float wa = (float)(Math.Sin((1 - t) * theta) / sin);
        float wb = (float)(Math.Sin(t * theta) / sin);
        return Quaternion.Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear blend from a to b along the shorter arc, t clamped to [0, 1]; cheaper than
    /// <see cref="Slerp"/> but not constant speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, MathX.Clamp01(t)));

    /// <summary>Turns from toward to by at most maxDegrees, landing exactly on to when within reach.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees of the turn between two rotations, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        // atan2 of the relative turn stays precise for tiny angles, where acos of a dot product does not.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(sin, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    /// <summary>The rotation undoing q.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Where q sends +Z.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where q sends +X.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Where q sends +Y.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>v rotated by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
