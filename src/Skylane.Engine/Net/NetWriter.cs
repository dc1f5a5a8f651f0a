using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Skylane.Engine.Net;

/// <summary>
/// Appends values in the wire encodings, little-endian: an int as a zig-zag variable-length integer, an enum
/// as 4 bytes, a bool as one byte, a string as a presence byte then a 32-bit count of 16-bit characters,
/// vectors and rotations as 32-bit floats, object references as their 64-bit id.
/// </summary>
public sealed class NetWriter
{
    private byte[] buffer;

    public NetWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, Length);

    internal byte[] Buffer => buffer;

    public void Clear() => Length = 0;

    private Span<byte> Grow(int count)
    {
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    public void WriteByte(byte value) => Grow(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);

    /// <summary>Unsigned variable-length integer: 7 bits per byte, low bits first, high bit set on all but the last.</summary>
    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>The layer's bit-packed int: zig-zag folded so small negative numbers stay short.</summary>
    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>A string as a presence byte (1 when present), then a 32-bit character count and 16-bit characters.</summary>
    public void WriteString(string? value)
    {
        WriteBool(value is not null);
        if (value is not null) WriteStringBody(value);
    }

    /// <summary>A string without the presence byte: a 32-bit count of 16-bit characters, then the characters.</summary>
    public void WriteStringBody(string value)
    {
        WriteInt32(value.Length);
        var span = Grow(value.Length * 2);
        for (var i = 0; i < value.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(span[(i * 2)..], value[i]);
    }

    /// <summary>A fixed string's text as a 32-bit byte count followed by its UTF-8 bytes.</summary>
    public void WriteUtf8(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        WriteInt32(count);
        Encoding.UTF8.GetBytes(text, Grow(count));
    }

    public void WriteVector2(Vector2 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
    }

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteVector4(Vector4 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
        WriteFloat(v.W);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>Overwrites the byte at <paramref name="position"/>, already written.</summary>
    internal void PatchByte(int position, byte value) => buffer[position] = value;

    /// <summary>Reserves room for a length written later by <see cref="EndLength"/>; returns the mark.</summary>
    internal int BeginLength()
    {
        Grow(4);
        return Length;
    }

    /// <summary>Writes, at a mark from <see cref="BeginLength"/>, the bytes written since, as a 4-byte length.</summary>
    internal void EndLength(int mark) => BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(mark - 4, 4), Length - mark);
}
