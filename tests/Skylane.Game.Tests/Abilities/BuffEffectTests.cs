/*
 * Checks that stat modifiers on the wielder change what its weapons and its flight report. Both
 * tests build their own FlightRig, put a StatModifier into the player's StatusHandler and compare
 * the result with a known or previously read plain value. Neither steps a frame between the change
 * and the check, so the new value has to be visible at once.
 */
using Skylane.Game.Combat;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

public class BuffEffectTests
{
    private sealed class Source : IStatModSource
    {
        public string SourceId => "test";
    }

    /// <summary>
    /// A fire-rate bonus divides the interval: 0.1 / (1 + 0.5) = 0.0666667. Damage is multiplied,
    /// 10 * (1 + 1) = 20, and range adds its flat part, 500 + 200 = 700. The null row applies
    /// nothing and pins the base values.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 0f, 0.1f, 10, 500f)]
    [InlineData(StatType.FireRate, 0f, 0.5f, 0.0666667f, 10, 500f)]
    [InlineData(StatType.DamageDealt, 0f, 1f, 0.1f, 20, 500f)]
    [InlineData(StatType.Range, 200f, 0f, 0.1f, 10, 700f)]
    public void The_wielders_fire_rate_damage_and_range_stats_reach_its_weapons(StatType? stat, float flat, float percent, float interval, int damage, float range)
    {
        using var rig = new FlightRig();
        var status = rig.Player.StatusHandler!;
        if (stat is { } type) status.ApplyModifier(new StatModifier(type, flat, percent, 5f, true, "buff", new Source()));
        var gun = rig.Weapons.SelectedWeapon!;
        Assert.Equal(interval, gun.fireRate, 5);
        Assert.Equal((damage, range), (gun.damage, gun.range));
        status.RemoveByBuffName("buff");
        Assert.Equal((0.1f, 10, 500f), (gun.fireRate, gun.damage, gun.range));
    }

    [Fact]
    public void The_speed_stat_scales_the_speed_the_plane_flies_toward()
    {
        using var rig = new FlightRig();
        rig.Player.throttle = 1f;
        var plain = rig.Player.TargetSpeed;
        rig.Player.StatusHandler!.ApplyModifier(new StatModifier(StatType.Speed, 0f, 0.2f, 5f, true, "buff", new Source()));
        Assert.Equal(plain * 1.2f, rig.Player.TargetSpeed, 3);
    }
}
