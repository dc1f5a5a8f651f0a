namespace Skylane.Game.Abilities;

/// <summary>
/// The sync-charge rules both emplacement stacks share, read from an emplacement's data: a charge is used only
/// when the data's maximum is above 0; it starts at the start charge (full for 0), never passes the maximum and
/// never goes below 0.
/// </summary>
public static class SyncCharge
{
    public static float Max(EmplacementData? data) => data is null ? 0f : MathF.Max(0f, data.maxCharge);

    public static float Start(EmplacementData? data) => data is null ? 0f : MathF.Max(0f, data.startCharge);

    public static float PassiveGain(EmplacementData? data) => data is null ? 0f : MathF.Max(0f, data.passiveChargeGain);

    public static bool IsUsed(EmplacementData? data) => Max(data) > 0f;

    /// <summary>The charge at (re)initialisation: 0 without charge, else the start charge (the maximum for 0), clamped.</summary>
    public static float Reset(EmplacementData? data)
    {
        if (!IsUsed(data)) return 0f;
        var start = Start(data) > 0f ? Start(data) : Max(data);
        return Math.Clamp(start, 0f, Max(data));
    }

    /// <summary>Adds up to the maximum; nothing for 0 or less, NaN, or data without charge.</summary>
    public static void Gain(ref float current, EmplacementData? data, float amount)
    {
        if (!(amount > 0f) || !IsUsed(data)) return;
        current = MathF.Min(Max(data), current + amount);
    }

    public static bool HasEnough(float current, EmplacementData? data, float amount) => !IsUsed(data) || current >= MathF.Max(0f, amount);

    /// <summary>
    /// Takes <paramref name="amount"/> when there is enough; <paramref name="depleted"/> is true only for the
    /// consumption that empties the charge. Always true without charge or for an amount of 0 or less.
    /// </summary>
    public static bool TryConsume(ref float current, EmplacementData? data, float amount, out bool depleted)
    {
        depleted = false;
        if (!IsUsed(data)) return true;
        amount = MathF.Max(0f, amount);
        if (amount == 0f) return true;
        if (amount > current) return false;
        current -= amount;
        if (current > 0f) return true;
        current = 0f;
        depleted = true;
        return true;
    }
}
