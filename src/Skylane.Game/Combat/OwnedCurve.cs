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
}
