using System.Numerics;

namespace Skylane.Engine.Net;

/// <summary>
/// The unreliable message that carries one frame's poses for one receiver. Body: the server time in whole
/// milliseconds (variable-length), then poses until the end. A pose: object id and behaviour index
/// (variable-length), a flags byte, the teleport count when not zero, the time's offset from the message's
/// in milliseconds when not zero, the position in 1 cm steps against the world origin (21 bits an axis packed
/// in 8 bytes, within 10 km; full floats beyond), and the rotation as its three smallest components in 10
/// bits each plus the index of the largest (4 bytes, within 0.15 degrees). 14 to 15 bytes for a plane.
/// </summary>
internal static class PosesMessage
{
    private const byte FullPosition = 1, HasTeleports = 2, HasTimeOffset = 4;
    private const float Step = 0.01f;
    private const int AxisBits = 21;
    private const long AxisOffset = 1L << (AxisBits - 1);
    private const long AxisMax = (1L << AxisBits) - 1;
    private const float QuaternionRange = 0.70710678f;
    // An even number of steps, so that 0 (the common case of an unturned axis) is exact.
    private const int ComponentMax = 1022;

    /// <summary>Most bytes one pose takes.</summary>
    public const int MaxPoseBytes = 10 + 5 + 1 + 5 + 5 + 12 + 4;

    public static void WriteHeader(NetWriter w, double time) => w.WriteVarUInt(Milliseconds(time));

    public static double ReadHeader(NetReader r) => r.ReadVarUInt() / 1000.0;

    private static ulong Milliseconds(double time) => (ulong)Math.Max(0, Math.Round(time * 1000));

    public static void WritePose(NetWriter w, in Pose p, double messageTime)
    {
        w.WriteVarUInt(p.ObjectId);
        w.WriteVarUInt((ulong)p.Behaviour);
        var packed = PackPosition(p.Position, out var full);
        var offset = (long)Milliseconds(p.Time) - (long)Milliseconds(messageTime);
        w.WriteByte((byte)((full ? FullPosition : 0) | (p.Teleports != 0 ? HasTeleports : 0) | (offset != 0 ? HasTimeOffset : 0)));
        if (p.Teleports != 0) w.WriteVarUInt(p.Teleports);
        if (offset != 0) w.WriteVarInt(offset);
        if (full) w.WriteVector3(p.Position);
        else w.WriteUInt64(packed);
        w.WriteUInt32(PackRotation(p.Rotation));
    }

    public static Pose ReadPose(NetReader r, double messageTime, int maxBehaviours)
    {
        var id = r.ReadVarUInt();
        var behaviour = r.ReadCount(maxBehaviours);
        var flags = r.ReadByte();
        if ((flags & ~(FullPosition | HasTeleports | HasTimeOffset)) != 0) throw new NetFormatException($"pose flags {flags}");
        var teleports = (flags & HasTeleports) != 0 ? r.ReadVarUInt() : 0;
        if (teleports > uint.MaxValue) throw new NetFormatException("teleport count out of range");
        var time = messageTime;
        if ((flags & HasTimeOffset) != 0)
        {
            var offset = r.ReadVarInt();
            if (Math.Abs(offset) > 1 << 30) throw new NetFormatException($"pose time offset {offset} ms");
            time = Math.Max(0, time + offset / 1000.0);
        }
        var position = (flags & FullPosition) != 0 ? r.ReadVector3() : UnpackPosition(r.ReadUInt64());
        return new Pose(id, behaviour, time, (uint)teleports, position, UnpackRotation(r.ReadUInt32()));
    }

    /// <summary>The position in 1 cm steps, three 21-bit axes; <paramref name="full"/> when it lies beyond their range.</summary>
    internal static ulong PackPosition(Vector3 p, out bool full)
    {
        long x = Axis(p.X), y = Axis(p.Y), z = Axis(p.Z);
        full = x is < 0 or > AxisMax || y is < 0 or > AxisMax || z is < 0 or > AxisMax;
        return full ? 0 : (ulong)x | ((ulong)y << AxisBits) | ((ulong)z << (2 * AxisBits));
    }

    private static long Axis(float v) => (long)MathF.Round(v / Step) + AxisOffset;

    internal static Vector3 UnpackPosition(ulong packed)
    {
        if (packed >> (3 * AxisBits) != 0) throw new NetFormatException("packed position with stray bits");
        float Axis(int shift) => ((long)((packed >> shift) & AxisMax) - AxisOffset) * Step;
        return new Vector3(Axis(0), Axis(AxisBits), Axis(2 * AxisBits));
    }

    /// <summary>Smallest three: the largest component is left out (made positive, rebuilt from unit length), the others take 10 bits each.</summary>
    internal static uint PackRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        var sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        var shift = 20;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            var v = Math.Clamp(c[i] * sign / QuaternionRange, -1f, 1f);
            packed |= (uint)MathF.Round((v + 1) * 0.5f * ComponentMax) << shift;
            shift -= 10;
        }
        return packed;
    }

    internal static Quaternion UnpackRotation(uint packed)
    {
        var largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        var shift = 20;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            var v = ((packed >> shift) & 0x3FF) / (float)ComponentMax * 2 - 1;
            c[i] = v * QuaternionRange;
            sum += c[i] * c[i];
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0, 1 - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
