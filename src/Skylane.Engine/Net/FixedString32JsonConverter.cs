using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skylane.Engine.Net;

/// <summary>Reads and writes a <see cref="FixedString32"/> as a JSON string, cut to fit like any other stored text.</summary>
public sealed class FixedString32JsonConverter : JsonConverter<FixedString32>
{
    public override FixedString32 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? default
        : reader.TokenType == JsonTokenType.String ? new FixedString32(reader.GetString())
        : throw new JsonException("Expected a text.");

    public override void Write(Utf8JsonWriter writer, FixedString32 value, JsonSerializerOptions options) => writer.WriteStringValue(value.Value);
}
