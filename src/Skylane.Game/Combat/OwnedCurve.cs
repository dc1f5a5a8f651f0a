using Skylane.Engine.Rendering;

namespace Skylane.Game.Combat;

/// <summary>
/// A particle curve a driver rewrites every step: the first write assigns a curve the driver owns, later writes
/// change its constant in place, so a steady flight allocates no curve per step. A curve someone else assigned
/// since is never changed, only replaced by a fresh owned one.
/// </summary>
internal static class OwnedCurve
{
    /// <summary>The curve to assign: <paramref name="owned"/> set to the constant <paramref name="value"/> when it is still the assigned one.</summary>
    public static MinMaxCurve Constant(MinMaxCurve assigned, ref MinMaxCurve? owned, float value)
    {
        if (owned is not null && ReferenceEquals(assigned, owned)) owned.Constant = value;
        else owned = new MinMaxCurve(value);
        return owned;
    }

    /// <summary>
    /// The curve to assign now, while loading, in place of <paramref name="assigned"/>: an owned copy of it that
    /// gives the same values until the first <see cref="Constant"/> changes it in place.
    /// </summary>
    public static MinMaxCurve Take(MinMaxCurve assigned, ref MinMaxCurve? owned)
    {
        if (owned is not null && ReferenceEquals(assigned, owned)) return owned;
        return owned = new MinMaxCurve(assigned.ConstantMax)
        {
            Mode = assigned.Mode,
            ConstantMin = assigned.ConstantMin,
            CurveMin = assigned.CurveMin,
            CurveMax = assigned.CurveMax,
            CurveMultiplier = assigned.CurveMultiplier,
        };
    }
}
