using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skylane.Engine.Content;

/// <summary>
/// Enums by name or number, as the storage files read them, but only values the enum defines (for a flags enum,
/// only its defined bits): a stray number would otherwise slip past every switch on the value.
/// </summary>
internal sealed class DefinedEnumConverterFactory : JsonConverterFactory
{
    private readonly JsonStringEnumConverter names = new();

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert), names, new EnumTable(typeToConvert))!;

    // Reading goes through the table, which is code of this assembly and so precompiled: the JSON library's own enum
    // converter is generic code made for each enum at run time (a few hundred methods while start-up waits for the
    // content files). Writing, which content never does, keeps that converter.
    private sealed class Converter<T>(JsonStringEnumConverter names, EnumTable table) : JsonConverter<T> where T : struct, Enum
    {
        private JsonConverter<T>? writer;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // No message: the serializer then says which value at which place could not be converted, as before.
            if (!table.TryRead(ref reader, out var bits)) throw new JsonException();
            var value = (T)table.Box(bits);
            return table.Contains(bits) ? value : throw new JsonException($"{value} is not a {typeof(T).Name} value.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            this.writer ??= (JsonConverter<T>)names.CreateConverter(typeof(T), options);
            this.writer.Write(writer, value, options);
        }
    }

    /// <summary>
    /// An enum's names and defined values as bit patterns (sign-extended for signed enums), found and read without
    /// generic code over the enum. A JSON number must be an integer in the enum's range; a string is an integer in
    /// its range, a name in its exact case, or a comma-separated list of names in any case whose values are or-ed.
    /// </summary>
    private sealed class EnumTable
    {
        private readonly Type enumType;
        private readonly bool isFlags, unsigned;
        private readonly long min;
        private readonly ulong max;
        private readonly string[] names;
        private readonly ulong[] values;
        private readonly ulong allBits;

        public EnumTable(Type enumType)
        {
            this.enumType = enumType;
            isFlags = enumType.IsDefined(typeof(FlagsAttribute), false);
            (min, max, unsigned) = Type.GetTypeCode(enumType) switch
            {
                TypeCode.SByte => (sbyte.MinValue, (ulong)sbyte.MaxValue, false),
                TypeCode.Byte => (0L, byte.MaxValue, true),
                TypeCode.Int16 => (short.MinValue, (ulong)short.MaxValue, false),
                TypeCode.UInt16 => (0L, ushort.MaxValue, true),
                TypeCode.Int32 => (int.MinValue, (ulong)int.MaxValue, false),
                TypeCode.UInt32 => (0L, uint.MaxValue, true),
                TypeCode.Int64 => (long.MinValue, (ulong)long.MaxValue, false),
                _ => (0L, ulong.MaxValue, true),
            };
            names = Enum.GetNames(enumType);
            var defined = Enum.GetValuesAsUnderlyingType(enumType);
            values = new ulong[defined.Length];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = Bits(defined.GetValue(i)!);
                allBits |= values[i];
            }
        }

        public bool Contains(ulong bits)
        {
            if (isFlags) return (bits & ~allBits) == 0;
            foreach (var v in values)
                if (v == bits) return true;
            return false;
        }

        public object Box(ulong bits) => unsigned ? Enum.ToObject(enumType, bits) : Enum.ToObject(enumType, unchecked((long)bits));

        public bool TryRead(ref Utf8JsonReader reader, out ulong bits)
        {
            bits = 0;
            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    if (unsigned) return reader.TryGetUInt64(out var u) && InRange(u, out bits);
                    return reader.TryGetInt64(out var s) && InRange(s, out bits);
                case JsonTokenType.String:
                    return TryParse(reader.GetString().AsSpan(), out bits);
                default:
                    return false;
            }
        }

        /// <summary>Reads the text of a JSON string as the enum's value.</summary>
        public bool TryParse(ReadOnlySpan<char> text, out ulong bits)
        {
            var trimmed = text.Trim();
            for (var i = 0; i < names.Length; i++)
                if (trimmed.SequenceEqual(names[i]))
                {
                    bits = values[i];
                    return true;
                }
            if (unsigned ? ulong.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u) && InRange(u, out bits)
                : long.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && InRange(s, out bits))
                return true;
            bits = 0;
            text = trimmed;
            if (text.IsEmpty) return false;
            // Otherwise a list of names in any case; a trailing comma ends it, an empty name elsewhere does not read.
            while (!text.IsEmpty)
            {
                var comma = text.IndexOf(',');
                if (!TryName((comma < 0 ? text : text[..comma]).Trim(), out var value)) return false;
                bits |= value;
                text = comma < 0 ? default : text[(comma + 1)..];
            }
            return true;
        }

        private bool TryName(ReadOnlySpan<char> name, out ulong value)
        {
            for (var i = 0; i < names.Length; i++)
                if (name.Equals(names[i], StringComparison.OrdinalIgnoreCase))
                {
                    value = values[i];
                    return true;
                }
            value = 0;
            return false;
        }

        private bool InRange(ulong value, out ulong bits)
        {
            bits = value;
            return value <= max;
        }

        private bool InRange(long value, out ulong bits)
        {
            bits = unchecked((ulong)value);
            return value >= min && (value < 0 || (ulong)value <= max);
        }

        private ulong Bits(object value) => unsigned ? Convert.ToUInt64(value) : unchecked((ulong)Convert.ToInt64(value));
    }
}
