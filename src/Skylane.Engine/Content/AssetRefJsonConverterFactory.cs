/*
 * Lets the serializer handle every closed AssetRef type through one factory, which builds a
 * matching nested Converter for each.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skylane.Engine.Content;

/// <summary>Reads and writes <see cref="AssetRef{T}"/> as its key string.</summary>
internal sealed class AssetRefJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(AssetRef<>);

    /// <summary>
    /// The target type is known only at run time, hence the reflection: AssetRef&lt;X&gt; yields
    /// Converter&lt;X&gt;.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert.GetGenericArguments()))!;

    private sealed class Converter<T> : JsonConverter<AssetRef<T>> where T : class
    {
        public override bool HandleNull => true;

        /// <summary>
        /// Any other token, such as a number, throws a JsonException, which ContentFileReader
        /// catches to skip and report that asset.
        /// </summary>
        public override AssetRef<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => default,
                JsonTokenType.String => new AssetRef<T>(reader.GetString()),
                _ => throw new JsonException($"A reference to a {typeof(T).Name} must be a key string or null."),
            };

        public override void Write(Utf8JsonWriter writer, AssetRef<T> value, JsonSerializerOptions options)
        {
            // Null and empty keys are both unset but stay distinct in JSON: null writes null, an
            // empty key writes "".
            if (value.Key is null) writer.WriteNullValue();
            else writer.WriteStringValue(value.Key);
        }
    }
}
