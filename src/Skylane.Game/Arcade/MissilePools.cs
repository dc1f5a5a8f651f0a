using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// Missile pools by weapon key (letter case ignored; a later entry replaces an earlier one with the same key).
/// Built once from the scene's entries; a launch takes the first inactive missile of its weapon's pool.
/// </summary>
public sealed class MissilePools
{
    private readonly Dictionary<string, List<TestMissile>> pools = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Missiles in flight, of every pool, in launch order.</summary>
    public List<TestMissile> ActiveMissiles { get; } = new();

    /// <summary>The missiles placed in every pool.</summary>
    public int Capacity
    {
        get
        {
            var n = 0;
            foreach (var list in pools.Values)
                foreach (var m in list)
                    if (Component.Exists(m)) n++;
            return n;
        }
    }

    public void Build(IEnumerable<MissilePoolEntry?>? entries)
    {
        pools.Clear();
        if (entries is null) return;
        foreach (var entry in entries)
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.weaponKey) || entry.missiles is null) continue;
            pools[entry.weaponKey] = entry.missiles;
        }
    }

    /// <summary>
    /// Poses the first inactive missile of the weapon's pool, lets <paramref name="bind"/> attach it to its scene,
    /// registers it as active, disables its collider, activates it and launches it. Null when there is no pool
    /// or no free missile.
    /// </summary>
    public TestMissile? Launch(Vector3 position, Quaternion rotation, MissileLaunchData launchData, Action<TestMissile> bind)
    {
        if (launchData.WeaponKey is null || !pools.TryGetValue(launchData.WeaponKey, out var list)) return null;
        if (PoolRing.FirstInactive(list) is not { } missile) return null;
        missile.Transform.SetPositionAndRotation(position, rotation);
        bind(missile);
        if (!ActiveMissiles.Contains(missile)) ActiveMissiles.Add(missile);
        if (missile.MissileCollider is not null) missile.MissileCollider.Enabled = false;
        missile.SceneObject.SetActive(true);
        missile.Launch(launchData);
        return missile;
    }

    public void Unregister(TestMissile? missile)
    {
        if (missile is not null) ActiveMissiles.Remove(missile);
    }
}
