using System.Runtime.CompilerServices;

namespace Skylane.Engine.Net;

/// <summary>
/// How a replicated value's change travels against the value the receiver already has: whole numbers as
/// their difference (bit-packed, so small steps take one byte), every other type in its full encoding.
/// </summary>
internal static class NetDelta<T>
{
    public static void Write(NetWriter w, T value, T baseline)
    {
        if (typeof(T) == typeof(int)) w.WriteVarInt(unchecked(Unsafe.As<T, int>(ref value) - Unsafe.As<T, int>(ref baseline)));
        else if (typeof(T) == typeof(long)) w.WriteVarInt(unchecked(Unsafe.As<T, long>(ref value) - Unsafe.As<T, long>(ref baseline)));
        else NetCodec<T>.Write(w, value);
    }

    public static T Read(NetReader r, T current)
    {
        if (typeof(T) == typeof(int))
        {
            var next = unchecked(Unsafe.As<T, int>(ref current) + r.ReadVarInt32());
            return Unsafe.As<int, T>(ref next);
        }
        if (typeof(T) == typeof(long))
        {
            var next = unchecked(Unsafe.As<T, long>(ref current) + r.ReadVarInt());
            return Unsafe.As<long, T>(ref next);
        }
        return NetCodec<T>.Read(r);
    }
}
