using System.Numerics;
using System.Text.Json;

namespace Skylane.Engine.Core;

/// <summary>Writers for the values report sections commonly hold, so every section spells them the same way.</summary>
public static class ReportJson
{
    /// <summary>Writes <paramref name="name"/>: [x, y, z].</summary>
    public static void WriteVector(this Utf8JsonWriter writer, string name, Vector3 value)
    {
        writer.WriteStartArray(name);
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }

    /// <summary>Writes <paramref name="name"/>: [x, y].</summary>
    public static void WriteVector(this Utf8JsonWriter writer, string name, Vector2 value)
    {
        writer.WriteStartArray(name);
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
