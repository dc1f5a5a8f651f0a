namespace Skylane.Engine.Core;

/// <summary>Yield from a routine to resume once this many scaled seconds have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>A wait of <paramref name="seconds"/>: the one in <paramref name="kept"/> when it waits as long, else a
    /// new one left there, so a routine body started again and again allocates no wait.</summary>
    public static WaitForSeconds Kept(ref WaitForSeconds? kept, float seconds) =>
        kept is not null && kept.Seconds == seconds ? kept : kept = new WaitForSeconds(seconds);
}

/// <summary>Yield to resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume right after the next fixed step's physics and contact callbacks.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield to resume at the end of this frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume on the first frame (after this one) where the condition holds; checked after Update.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume on the first frame (after this one) where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
