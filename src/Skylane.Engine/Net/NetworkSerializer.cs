using System.Numerics;

namespace Skylane.Engine.Net;

/// <summary>
/// The two-way serializer handed to <see cref="INetworkSerializable.NetworkSerialize"/>: when writing it
/// writes each field passed by reference, when reading it overwrites it. Integers here are fixed 32 bits
/// (records carry fixed-width fields); <see cref="SerializeVarInt"/> gives the bit-packed form.
/// </summary>
public sealed class NetworkSerializer
{
    private NetWriter? writer;
    private NetReader? reader;

    internal NetworkSerializer(NetWriter writer) => this.writer = writer;

    internal NetworkSerializer(NetReader reader) => this.reader = reader;

    public bool IsReader => reader is not null;

    public bool IsWriter => writer is not null;

    /// <summary>The underlying writer (null when reading).</summary>
    public NetWriter? Writer => writer;

    /// <summary>The underlying reader (null when writing).</summary>
    public NetReader? Reader => reader;

    public void Serialize(ref bool value)
    {
        if (reader is not null) value = reader.ReadBool();
        else writer!.WriteBool(value);
    }

    public void Serialize(ref byte value)
    {
        if (reader is not null) value = reader.ReadByte();
        else writer!.WriteByte(value);
    }

    public void Serialize(ref short value)
    {
        if (reader is not null) value = reader.ReadInt16();
        else writer!.WriteInt16(value);
    }

    public void Serialize(ref int value)
    {
        if (reader is not null) value = reader.ReadInt32();
        else writer!.WriteInt32(value);
    }

    public void Serialize(ref uint value)
    {
        if (reader is not null) value = reader.ReadUInt32();
        else writer!.WriteUInt32(value);
    }

    public void Serialize(ref long value)
    {
        if (reader is not null) value = reader.ReadInt64();
        else writer!.WriteInt64(value);
    }

    public void Serialize(ref ulong value)
    {
        if (reader is not null) value = reader.ReadUInt64();
        else writer!.WriteUInt64(value);
    }

    public void Serialize(ref float value)
    {
        if (reader is not null) value = reader.ReadFloat();
        else writer!.WriteFloat(value);
    }

    public void Serialize(ref double value)
    {
        if (reader is not null) value = reader.ReadDouble();
        else writer!.WriteDouble(value);
    }

    /// <summary>An int in the layer's bit-packed variable-length form.</summary>
    public void SerializeVarInt(ref int value)
    {
        if (reader is not null) value = reader.ReadVarInt32();
        else writer!.WriteVarInt(value);
    }

    /// <summary>A string with its presence byte (null travels as absent).</summary>
    public void Serialize(ref string? value)
    {
        if (reader is not null) value = reader.ReadString();
        else writer!.WriteString(value);
    }

    /// <summary>A plain string without presence byte: a 32-bit character count, then 16-bit characters; null is written as empty.</summary>
    public void SerializeText(ref string value)
    {
        if (reader is not null) value = reader.ReadStringBody();
        else writer!.WriteStringBody(value ?? "");
    }

    public void Serialize(ref FixedString32 value)
    {
        if (reader is not null) value = new FixedString32(reader.ReadUtf8(FixedString32.MaxBytes));
        else writer!.WriteUtf8(value.Value);
    }

    public void Serialize(ref FixedString128 value)
    {
        if (reader is not null) value = new FixedString128(reader.ReadUtf8(FixedString128.MaxBytes));
        else writer!.WriteUtf8(value.Value);
    }

    public void Serialize(ref Vector2 value)
    {
        if (reader is not null) value = reader.ReadVector2();
        else writer!.WriteVector2(value);
    }

    public void Serialize(ref Vector3 value)
    {
        if (reader is not null) value = reader.ReadVector3();
        else writer!.WriteVector3(value);
    }

    public void Serialize(ref Vector4 value)
    {
        if (reader is not null) value = reader.ReadVector4();
        else writer!.WriteVector4(value);
    }

    public void Serialize(ref Quaternion value)
    {
        if (reader is not null) value = reader.ReadQuaternion();
        else writer!.WriteQuaternion(value);
    }

    /// <summary>An enumeration as a 4-byte little-endian integer; an undefined value read is malformed.</summary>
    public void SerializeEnum<TEnum>(ref TEnum value) where TEnum : struct, Enum => SerializeValue(ref value);

    /// <summary>Any supported value in its codec's form (see <see cref="NetCodec{T}"/>).</summary>
    public void SerializeValue<T>(ref T value)
    {
        if (reader is not null) value = NetCodec<T>.Read(reader);
        else NetCodec<T>.Write(writer!, value);
    }
}
