namespace Skylane.Engine.Core;

/// <summary>
/// A scene object's or component's 64-bit identity: unique in the process, compared for equality only.
/// <see cref="None"/> (zero) is never assigned.
/// </summary>
public readonly record struct EntityId(ulong Value)
{
    private static long last;

    public static EntityId None => default;

    public bool IsNone => Value == 0;

    internal static EntityId Next() => new((ulong)Interlocked.Increment(ref last));

    public override string ToString() => IsNone ? "none" : Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
