namespace Skylane.Engine.Net;

/// <summary>
/// The wire form of a value type used by replicated variables, lists and procedure arguments, chosen once per
/// type: bool (1 byte), byte, int and long (bit-packed), uint (variable-length), ulong (8 bytes), float,
/// double, string (presence byte, 32-bit count, 16-bit characters), enums (4 bytes, defined values only),
/// vectors, quaternions, colours, fixed strings, <see cref="NetworkObjectReference"/>, records implementing
/// <see cref="INetworkSerializable"/>, arrays (presence byte, 32-bit count, elements) and value tuples
/// (elements in order). Any other type fails at first use with <see cref="NotSupportedException"/>.
/// </summary>
public static class NetCodec<T>
{
    private static readonly (Action<NetWriter, T> Write, Func<NetReader, T> Read) codec = NetCodecs.Create<T>();

    public static void Write(NetWriter writer, T value) => codec.Write(writer, value);

    public static T Read(NetReader reader) => codec.Read(reader);
}
