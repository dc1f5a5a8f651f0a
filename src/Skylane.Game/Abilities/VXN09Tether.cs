using System.Numerics;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>VXN-09's Tether Bloom for one emplacement, shared by both kits.</summary>
public static class VXN09Tether
{
    /// <summary>
    /// Within <paramref name="range"/> of <paramref name="centre"/> (inclusive) an untethered handler gets the fire-rate
    /// and heal buffs named <paramref name="buffName"/> and is recorded; a tethered one beyond it loses them.
    /// </summary>
    public static void Update(StatusHandler handler, Vector3 centre, float range, float fireRateBonus, float healBonus, string buffName,
        IStatModSource source, Dictionary<StatusHandler, StatModifier> tethered)
    {
        var inRange = Vector3.DistanceSquared(handler.Transform.Position, centre) <= range * range;
        var isTethered = tethered.ContainsKey(handler);
        if (inRange && !isTethered)
        {
            var fireRate = new StatModifier(StatType.FireRate, 0f, fireRateBonus, 0f, true, buffName, source);
            handler.ApplyModifier(fireRate);
            handler.ApplyModifier(new StatModifier(StatType.Heal, 0f, healBonus, 0f, true, buffName, source));
            tethered[handler] = fireRate;
        }
        else if (!inRange && isTethered)
        {
            handler.RemoveByBuffName(buffName);
            tethered.Remove(handler);
        }
    }
}
