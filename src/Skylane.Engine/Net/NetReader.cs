using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Skylane.Engine.Net;

/// <summary>
/// Reads the encodings of <see cref="NetWriter"/> from a bounded slice. Every read checks the bounds and
/// throws <see cref="NetFormatException"/> on a short slice, a bad count or a non-finite float, so a
/// handler never sees a half-read value.
/// </summary>
public sealed class NetReader
{
    private byte[] data = [];
    private int end;

    public NetReader() { }

    public NetReader(byte[] data) => Reset(data, 0, data.Length);

    internal byte[] Data => data;

    /// <summary>Read position within the underlying array.</summary>
    public int Position { get; private set; }

    public int Remaining => end - Position;

    public bool AtEnd => Position >= end;

    internal void Reset(byte[] bytes, int offset, int count)
    {
        data = bytes;
        Position = offset;
        end = offset + count;
    }

    /// <summary>Limits reading to the next <paramref name="count"/> bytes; returns the old end for <see cref="PopLimit"/>.</summary>
    internal int PushLimit(int count)
    {
        if (count < 0 || count > Remaining) throw new NetFormatException($"length {count} exceeds the {Remaining} bytes left");
        var old = end;
        end = Position + count;
        return old;
    }

    /// <summary>Skips what is left of the limited slice and restores the outer end.</summary>
    internal void PopLimit(int oldEnd)
    {
        Position = end;
        end = oldEnd;
    }

    /// <summary>Throws when bytes remain: a message longer than its contents is malformed.</summary>
    public void EnsureEnd()
    {
        if (Remaining != 0) throw new NetFormatException($"{Remaining} unexpected trailing bytes");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new NetFormatException($"read of {count} bytes with {Remaining} left");
        var span = data.AsSpan(Position, count);
        Position += count;
        return span;
    }

    internal void Skip(int count) => Take(count);

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    public byte ReadByte() => Take(1)[0];

    /// <summary>A bool is exactly 0 or 1; any other byte is malformed.</summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new NetFormatException($"bool byte {b}"),
    };

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>A finite float; NaN and infinities are malformed (they would poison physics and maths).</summary>
    public float ReadFloat()
    {
        var v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(v)) throw new NetFormatException("non-finite float");
        return v;
    }

    public double ReadDouble()
    {
        var v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        if (!double.IsFinite(v)) throw new NetFormatException("non-finite double");
        return v;
    }

    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (shift == 63 && b > 1) throw new NetFormatException("variable-length integer overflows 64 bits");
                return value;
            }
        }
        throw new NetFormatException("variable-length integer longer than 10 bytes");
    }

    public long ReadVarInt()
    {
        var raw = ReadVarUInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A bit-packed int that must fit 32 bits.</summary>
    public int ReadVarInt32()
    {
        var v = ReadVarInt();
        if (v is < int.MinValue or > int.MaxValue) throw new NetFormatException($"integer {v} out of 32-bit range");
        return (int)v;
    }

    /// <summary>A count or index sent as an unsigned varint, at most <paramref name="max"/>.</summary>
    public int ReadCount(int max)
    {
        var v = ReadVarUInt();
        if (v > (ulong)max) throw new NetFormatException($"count {v} above {max}");
        return (int)v;
    }

    public string? ReadString() => ReadBool() ? ReadStringBody() : null;

    public string ReadStringBody()
    {
        var count = ReadInt32();
        if (count < 0 || count > Remaining / 2) throw new NetFormatException($"string of {count} characters with {Remaining} bytes left");
        var span = Take(count * 2);
        return string.Create(count, span.ToArray(), static (chars, bytes) =>
        {
            for (var i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i * 2));
        });
    }

    /// <summary>A 32-bit byte count (at most <paramref name="maxBytes"/>) and that many UTF-8 bytes.</summary>
    public string ReadUtf8(int maxBytes)
    {
        var count = ReadInt32();
        if (count < 0 || count > maxBytes) throw new NetFormatException($"fixed string of {count} bytes (at most {maxBytes})");
        return Encoding.UTF8.GetString(Take(count));
    }

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Vector4 ReadVector4() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());
}
