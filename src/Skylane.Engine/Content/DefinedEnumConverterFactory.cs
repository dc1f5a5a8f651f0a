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
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert),
            names.CreateConverter(typeToConvert, options), new DefinedValues(typeToConvert))!;

    private sealed class Converter<T>(JsonConverter inner, DefinedValues defined) : JsonConverter<T> where T : struct, Enum
    {
        private readonly JsonConverter<T> names = (JsonConverter<T>)inner;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = names.Read(ref reader, typeToConvert, options);
            return defined.Contains(value) ? value : throw new JsonException($"{value} is not a {typeof(T).Name} value.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => names.Write(writer, value, options);
    }

    // An enum's defined values as bit patterns, found without generic code over the enum: code made for each enum
    // type is compiled while the content files are read, and start-up waits for them.
    private sealed class DefinedValues
    {
        private readonly bool isFlags, unsigned;
        private readonly ulong[] values;
        private readonly ulong allBits;

        public DefinedValues(Type enumType)
        {
            isFlags = enumType.IsDefined(typeof(FlagsAttribute), false);
            unsigned = Type.GetTypeCode(enumType) == TypeCode.UInt64;
            var defined = Enum.GetValuesAsUnderlyingType(enumType);
            values = new ulong[defined.Length];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = Bits(defined.GetValue(i)!);
                allBits |= values[i];
            }
        }

        public bool Contains(object value)
        {
            var bits = Bits(value);
            if (isFlags) return (bits & ~allBits) == 0;
            foreach (var v in values)
                if (v == bits) return true;
            return false;
        }

        private ulong Bits(object value) => unsigned ? Convert.ToUInt64(value) : unchecked((ulong)Convert.ToInt64(value));
    }
}
