using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>One launch request of an offline guided missile.</summary>
public readonly struct MissileLaunchData
{
    public MissileLaunchData(Transform? target, Vector3 targetPoint, TestController? owner, string? weaponKey, Sprite? weaponIcon)
    {
        Target = target;
        TargetPoint = targetPoint;
        Owner = owner;
        WeaponKey = weaponKey;
        WeaponIcon = weaponIcon;
    }

    /// <summary>What the missile homes on; none flies to <see cref="TargetPoint"/>.</summary>
    public Transform? Target { get; }

    public Vector3 TargetPoint { get; }

    public TestController? Owner { get; }

    /// <summary>The weapon's model name: also the key of the missile pool it is drawn from.</summary>
    public string? WeaponKey { get; }

    /// <summary>The weapon's icon, handed on to the missile's damage.</summary>
    public Sprite? WeaponIcon { get; }
}
