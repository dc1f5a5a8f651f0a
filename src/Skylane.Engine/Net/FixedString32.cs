namespace Skylane.Engine.Net;

/// <summary>
/// Text stored in a fixed 32-byte UTF-8 buffer: at most 29 bytes of text, cut at a character boundary when
/// longer. Compares by text. On the wire: a 32-bit byte count, then the UTF-8 bytes.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(FixedString32JsonConverter))]
public readonly struct FixedString32 : IEquatable<FixedString32>
{
    /// <summary>Most bytes of text the string keeps.</summary>
    public const int MaxBytes = 29;

    private readonly string? text;

    /// <summary>Keeps <paramref name="value"/>, cut to <see cref="MaxBytes"/> bytes of UTF-8 when longer.</summary>
    public FixedString32(string? value) => text = FixedStringText.Cut(value, MaxBytes);

    public string Value => text ?? "";

    public int Length => Value.Length;

    public bool IsEmpty => Value.Length == 0;

    public static implicit operator FixedString32(string? value) => new(value);

    public static implicit operator string(FixedString32 value) => value.Value;

    public bool Equals(FixedString32 other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is FixedString32 other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public static bool operator ==(FixedString32 a, FixedString32 b) => a.Equals(b);

    public static bool operator !=(FixedString32 a, FixedString32 b) => !a.Equals(b);

    public override string ToString() => Value;
}
