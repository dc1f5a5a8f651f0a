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
            names.CreateConverter(typeToConvert, options))!;

    private sealed class Converter<T>(JsonConverter inner) : JsonConverter<T> where T : struct, Enum
    {
        private static readonly bool IsFlags = typeof(T).IsDefined(typeof(FlagsAttribute), false);
        private static readonly ulong DefinedBits = Enum.GetValues<T>().Aggregate(0UL, (bits, v) => bits | Bits(v));

        private readonly JsonConverter<T> names = (JsonConverter<T>)inner;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = names.Read(ref reader, typeToConvert, options);
            var defined = IsFlags ? (Bits(value) & ~DefinedBits) == 0 : Enum.IsDefined(value);
            return defined ? value : throw new JsonException($"{value} is not a {typeof(T).Name} value.");
        }

        private static ulong Bits(T value) =>
            Type.GetTypeCode(typeof(T)) == TypeCode.UInt64 ? Convert.ToUInt64(value) : unchecked((ulong)Convert.ToInt64(value));

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => names.Write(writer, value, options);
    }
}
