/*
 * Builds the matching write and read delegates that turn values of one type into wire bytes and
 * back. Create first asks Primitive for a ready pair, and otherwise picks a generic factory by the
 * shape of the type and closes it through reflection. Factories for arrays and tuples hand their
 * elements to NetCodec, whose static field calls Create again, so nested types resolve themselves
 * step by step. The codecs put no type tag in the stream, so both ends must use the same type, and
 * each pair must keep the same order and widths. Readers reject malformed input with
 * NetFormatException.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Net;

/// <summary>Builds the codec of one type (reflection runs once per type, never per message).</summary>
internal static class NetCodecs
{
    /// <summary>Most elements an array on the wire may declare.</summary>
    public const int MaxArrayLength = 65536;

    public static (Action<NetWriter, T>, Func<NetReader, T>) Create<T>()
    {
        var t = typeof(T);
        // The casts hold because Primitive pairs each type test with delegates of exactly that
        // type; a mismatched entry there would throw here.
        if (Primitive(t) is { } p) return ((Action<NetWriter, T>)p.Write, (Func<NetReader, T>)p.Read);
        string method;
        Type[] args;
        // An array must have one dimension, so int[,] ends at the exception. A record class needs
        // a public parameterless constructor because the reader creates the instance; a struct is
        // let through without that test, since reflection finds no such constructor unless one is
        // declared. Tuples of two to six elements select their factory by count: (int, string)
        // gives "Tuple2" with int and string as arguments.
        if (t.IsEnum) (method, args) = (nameof(EnumCodec), [t]);
        else if (t.IsArray && t.GetArrayRank() == 1) (method, args) = (nameof(ArrayCodec), [t.GetElementType()!]);
        else if (typeof(INetworkSerializable).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null))
            (method, args) = (t.IsValueType ? nameof(StructRecordCodec) : nameof(ClassRecordCodec), [t]);
        else if (t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal) && t.GetGenericArguments().Length is >= 2 and <= 6)
            (method, args) = ("Tuple" + t.GetGenericArguments().Length, t.GetGenericArguments());
        else
            throw new NotSupportedException($"{t.Name} has no network encoding; implement INetworkSerializable.");
        // The lookup is by name among private static methods, so a factory must keep those
        // modifiers and have no overloads. The tuple names are assembled from text, so renaming
        // one compiles but fails here.
        var made = typeof(NetCodecs).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args);
        // Unboxing demands the exact tuple type, so every factory must declare (Delegate,
        // Delegate) as its return type, not a tuple of more specific delegates.
        var pair = ((Delegate, Delegate))made.Invoke(null, null)!;
        return ((Action<NetWriter, T>)pair.Item1, (Func<NetReader, T>)pair.Item2);
    }

    /// <summary>
    /// Matches the exact type only, so an enum is not mistaken for its underlying integer. Null
    /// tells Create to try the composite forms.
    /// </summary>
    private static (Delegate Write, Delegate Read)? Primitive(Type t)
    {
        if (t == typeof(bool)) return (new Action<NetWriter, bool>((w, v) => w.WriteBool(v)), new Func<NetReader, bool>(r => r.ReadBool()));
        if (t == typeof(byte)) return (new Action<NetWriter, byte>((w, v) => w.WriteByte(v)), new Func<NetReader, byte>(r => r.ReadByte()));
        // The sign sits in the lowest bit: raw 1 reads as -1 and raw 2 as 1, so small numbers of
        // either sign stay short.
        if (t == typeof(int)) return (new Action<NetWriter, int>((w, v) => w.WriteVarInt(v)), new Func<NetReader, int>(r => r.ReadVarInt32()));
        if (t == typeof(uint)) return (new Action<NetWriter, uint>((w, v) => w.WriteVarUInt(v)), new Func<NetReader, uint>(ReadUInt));
        if (t == typeof(long)) return (new Action<NetWriter, long>((w, v) => w.WriteVarInt(v)), new Func<NetReader, long>(r => r.ReadVarInt()));
        if (t == typeof(ulong)) return (new Action<NetWriter, ulong>((w, v) => w.WriteUInt64(v)), new Func<NetReader, ulong>(r => r.ReadUInt64()));
        if (t == typeof(float)) return (new Action<NetWriter, float>((w, v) => w.WriteFloat(v)), new Func<NetReader, float>(r => r.ReadFloat()));
        if (t == typeof(double)) return (new Action<NetWriter, double>((w, v) => w.WriteDouble(v)), new Func<NetReader, double>(r => r.ReadDouble()));
        if (t == typeof(string)) return (new Action<NetWriter, string?>((w, v) => w.WriteString(v)), new Func<NetReader, string?>(r => r.ReadString()));
        if (t == typeof(Vector2)) return (new Action<NetWriter, Vector2>((w, v) => w.WriteVector2(v)), new Func<NetReader, Vector2>(r => r.ReadVector2()));
        if (t == typeof(Vector3)) return (new Action<NetWriter, Vector3>((w, v) => w.WriteVector3(v)), new Func<NetReader, Vector3>(r => r.ReadVector3()));
        if (t == typeof(Vector4)) return (new Action<NetWriter, Vector4>((w, v) => w.WriteVector4(v)), new Func<NetReader, Vector4>(r => r.ReadVector4()));
        if (t == typeof(Quaternion)) return (new Action<NetWriter, Quaternion>((w, v) => w.WriteQuaternion(v)), new Func<NetReader, Quaternion>(r => r.ReadQuaternion()));
        if (t == typeof(Color)) return (new Action<NetWriter, Color>((w, v) => w.WriteVector4(new Vector4(v.R, v.G, v.B, v.A))), new Func<NetReader, Color>(ReadColor));
        // The byte limit is passed to the reader, which checks the declared size before it decodes
        // any text.
        if (t == typeof(FixedString32)) return (new Action<NetWriter, FixedString32>((w, v) => w.WriteUtf8(v.Value)), new Func<NetReader, FixedString32>(r => new FixedString32(r.ReadUtf8(FixedString32.MaxBytes))));
        if (t == typeof(FixedString128)) return (new Action<NetWriter, FixedString128>((w, v) => w.WriteUtf8(v.Value)), new Func<NetReader, FixedString128>(r => new FixedString128(r.ReadUtf8(FixedString128.MaxBytes))));
        if (t == typeof(NetworkObjectReference)) return (new Action<NetWriter, NetworkObjectReference>((w, v) => w.WriteUInt64(v.NetworkObjectId)), new Func<NetReader, NetworkObjectReference>(r => new NetworkObjectReference(r.ReadUInt64())));
        return null;
    }

    /// <summary>
    /// A varint can carry 64 bits, so the range is checked before narrowing; 4294967296 would
    /// otherwise be cut to 0.
    /// </summary>
    private static uint ReadUInt(NetReader r)
    {
        var v = r.ReadVarUInt();
        return v <= uint.MaxValue ? (uint)v : throw new NetFormatException($"value {v} out of 32-bit range");
    }

    /// <summary>
    /// Takes the components in the order the writer lambda sends them: R, G, B, A. Non-finite
    /// components have already been rejected by ReadVector4.
    /// </summary>
    private static Color ReadColor(NetReader r)
    {
        var v = r.ReadVector4();
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>
    /// The tables are computed once per enum type and captured by the read delegate. The writer
    /// does not consult them, so an undefined value is sent and only refused on reading.
    /// </summary>
    private static (Delegate, Delegate) EnumCodec<TEnum>() where TEnum : struct, Enum
    {
        var values = Enum.GetValues<TEnum>().Select(ToLong).ToHashSet();
        var flags = typeof(TEnum).IsDefined(typeof(FlagsAttribute), false);
        // With members 1, 2 and 4 this is 7, the mask of the bits a flags value may use.
        var allBits = values.Aggregate(0L, (a, b) => a | b);
        return (new Action<NetWriter, TEnum>((w, v) => w.WriteInt32((int)ToLong(v))), new Func<NetReader, TEnum>(r =>
        {
            long raw = r.ReadInt32();
            if (Unsafe.SizeOf<TEnum>() < 4 || typeof(TEnum).GetEnumUnderlyingType() == typeof(uint)) raw &= 0xFFFFFFFFL;
            // For flags, any combination of known bits passes: with mask 7, 5 is accepted and 8 is
            // refused. Zero passes even without a member for it. Other enums must match a member
            // exactly.
            var ok = flags ? (raw & ~allBits) == 0 : values.Contains(raw);
            if (!ok) throw new NetFormatException($"{raw} is not a {typeof(TEnum).Name}");
            return FromLong<TEnum>(raw);
        }));
    }

    /// <summary>
    /// Reinterprets the enum's bits by its size, without boxing. One-byte enums widen as unsigned,
    /// so an sbyte member of -1 becomes 255, and FromLong turns 255 back into -1.
    /// </summary>
    private static long ToLong<TEnum>(TEnum v) where TEnum : struct, Enum => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, byte>(ref v),
        2 => Unsafe.As<TEnum, short>(ref v),
        4 => Unsafe.As<TEnum, int>(ref v),
        _ => Unsafe.As<TEnum, long>(ref v),
    };

    /// <summary>
    /// Narrows to the enum's own width before reinterpreting, so the bits come from a local of the
    /// same size.
    /// </summary>
    private static TEnum FromLong<TEnum>(long v) where TEnum : struct, Enum
    {
        switch (Unsafe.SizeOf<TEnum>())
        {
            case 1: { var b = (byte)v; return Unsafe.As<byte, TEnum>(ref b); }
            case 2: { var s = (short)v; return Unsafe.As<short, TEnum>(ref s); }
            case 4: { var i = (int)v; return Unsafe.As<int, TEnum>(ref i); }
            default: return Unsafe.As<long, TEnum>(ref v);
        }
    }

    /// <summary>
    /// Null and empty stay distinct: null is a single 0 byte, while an empty array is a 1 byte
    /// followed by a count of 0. MaxArrayLength is enforced on reading only, so senders must stay
    /// within it.
    /// </summary>
    private static (Delegate, Delegate) ArrayCodec<TElem>() => (
        new Action<NetWriter, TElem[]?>((w, v) =>
        {
            w.WriteBool(v is not null);
            if (v is null) return;
            w.WriteInt32(v.Length);
            foreach (var e in v) NetCodec<TElem>.Write(w, e);
        }),
        new Func<NetReader, TElem[]?>(r =>
        {
            if (!r.ReadBool()) return null;
            var count = r.ReadInt32();
            // Every element takes at least one byte, so a count above what is left is a lie.
            if (count < 0 || count > Math.Min(MaxArrayLength, r.Remaining)) throw new NetFormatException($"array of {count} elements with {r.Remaining} bytes left");
            // Allocated only after the count has passed, so a short message declaring two billion
            // elements cannot force a huge allocation.
            var array = new TElem[count];
            for (var i = 0; i < count; i++) array[i] = NetCodec<TElem>.Read(r);
            return array;
        }));

    /// <summary>
    /// One NetworkSerialize method serves both directions, depending on whether the serializer
    /// wraps a writer or a reader. While writing it works on the lambda's copy of the struct, so
    /// changes to its fields do not reach the caller's value.
    /// </summary>
    private static (Delegate, Delegate) StructRecordCodec<TRec>() where TRec : struct, INetworkSerializable => (
        new Action<NetWriter, TRec>((w, v) => v.NetworkSerialize(new NetworkSerializer(w))),
        new Func<NetReader, TRec>(r =>
        {
            var v = new TRec();
            v.NetworkSerialize(new NetworkSerializer(r));
            return v;
        }));

    /// <summary>
    /// There is no presence byte: null is written as a newly constructed record and arrives as a
    /// non-null instance, unlike null arrays and strings. The reader creates TRec itself, whatever
    /// subclass was sent.
    /// </summary>
    private static (Delegate, Delegate) ClassRecordCodec<TRec>() where TRec : class, INetworkSerializable, new() => (
        new Action<NetWriter, TRec?>((w, v) => (v ?? new TRec()).NetworkSerialize(new NetworkSerializer(w))),
        new Func<NetReader, TRec>(r =>
        {
            // The constructor runs first, so members that NetworkSerialize leaves alone keep their
            // constructed values.
            var v = new TRec();
            v.NetworkSerialize(new NetworkSerializer(r));
            return v;
        }));

    /// <summary>
    /// Elements follow each other with no header. C# evaluates the tuple expression from left to
    /// right, which makes the reads match the write order; (7, true) travels as the bytes 14 and 1.
    /// </summary>
    private static (Delegate, Delegate) Tuple2<T1, T2>() => (
        new Action<NetWriter, (T1, T2)>((w, v) => { NetCodec<T1>.Write(w, v.Item1); NetCodec<T2>.Write(w, v.Item2); }),
        new Func<NetReader, (T1, T2)>(r => (NetCodec<T1>.Read(r), NetCodec<T2>.Read(r))));

    private static (Delegate, Delegate) Tuple3<T1, T2, T3>() => (
        new Action<NetWriter, (T1, T2, T3)>((w, v) => { NetCodec<T1>.Write(w, v.Item1); NetCodec<T2>.Write(w, v.Item2); NetCodec<T3>.Write(w, v.Item3); }),
        new Func<NetReader, (T1, T2, T3)>(r => (NetCodec<T1>.Read(r), NetCodec<T2>.Read(r), NetCodec<T3>.Read(r))));

    private static (Delegate, Delegate) Tuple4<T1, T2, T3, T4>() => (
        new Action<NetWriter, (T1, T2, T3, T4)>((w, v) =>
        {
            // This order must stay the same as in the read expression below; swapping two elements
            // on one side would misread the rest of the message.
            NetCodec<T1>.Write(w, v.Item1); NetCodec<T2>.Write(w, v.Item2); NetCodec<T3>.Write(w, v.Item3); NetCodec<T4>.Write(w, v.Item4);
        }),
        new Func<NetReader, (T1, T2, T3, T4)>(r => (NetCodec<T1>.Read(r), NetCodec<T2>.Read(r), NetCodec<T3>.Read(r), NetCodec<T4>.Read(r))));

    private static (Delegate, Delegate) Tuple5<T1, T2, T3, T4, T5>() => (
        new Action<NetWriter, (T1, T2, T3, T4, T5)>((w, v) =>
        {
            NetCodec<T1>.Write(w, v.Item1); NetCodec<T2>.Write(w, v.Item2); NetCodec<T3>.Write(w, v.Item3); NetCodec<T4>.Write(w, v.Item4);
            NetCodec<T5>.Write(w, v.Item5);
        }),
        new Func<NetReader, (T1, T2, T3, T4, T5)>(r => (NetCodec<T1>.Read(r), NetCodec<T2>.Read(r), NetCodec<T3>.Read(r), NetCodec<T4>.Read(r), NetCodec<T5>.Read(r))));

    /// <summary>
    /// The largest size Create accepts; a longer list of values can be nested, since an element may
    /// itself be a tuple. Adding a larger factory also means widening the range check in Create.
    /// </summary>
    private static (Delegate, Delegate) Tuple6<T1, T2, T3, T4, T5, T6>() => (
        new Action<NetWriter, (T1, T2, T3, T4, T5, T6)>((w, v) =>
        {
            NetCodec<T1>.Write(w, v.Item1); NetCodec<T2>.Write(w, v.Item2); NetCodec<T3>.Write(w, v.Item3); NetCodec<T4>.Write(w, v.Item4);
            NetCodec<T5>.Write(w, v.Item5); NetCodec<T6>.Write(w, v.Item6);
        }),
        new Func<NetReader, (T1, T2, T3, T4, T5, T6)>(r => (NetCodec<T1>.Read(r), NetCodec<T2>.Read(r), NetCodec<T3>.Read(r), NetCodec<T4>.Read(r), NetCodec<T5>.Read(r), NetCodec<T6>.Read(r))));
}
