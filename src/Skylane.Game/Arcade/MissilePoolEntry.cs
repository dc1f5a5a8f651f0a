using Skylane.Game.Combat;

namespace Skylane.Game.Arcade;

/// <summary>The pooled missiles of one launcher weapon, keyed by the weapon's model name.</summary>
public sealed class MissilePoolEntry
{
    public string? weaponKey;
    public List<TestMissile>? missiles = new();

    public string? WeaponKey => weaponKey;
    public List<TestMissile>? Missiles => missiles;
}
