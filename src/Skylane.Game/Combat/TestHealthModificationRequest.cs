using System.Numerics;
using Skylane.Engine.UI;
using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>One offline health change, passed by value to <see cref="TestHealthComponent.ModifyHealth(TestHealthModificationRequest)"/>.</summary>
public readonly struct TestHealthModificationRequest
{
    /// <summary>A request without a source location.</summary>
    public TestHealthModificationRequest(HealthModificationType type, int amount, TestController? sourceController, string? weaponKey,
        Sprite? weaponIcon)
    {
        Type = type;
        Amount = amount;
        SourceController = sourceController;
        WeaponKey = weaponKey;
        WeaponIcon = weaponIcon;
    }

    /// <summary>A request located at <paramref name="sourceLocation"/>, for the damage-direction indicator.</summary>
    public TestHealthModificationRequest(HealthModificationType type, int amount, Vector3 sourceLocation, TestController? sourceController,
        string? weaponKey, Sprite? weaponIcon) : this(type, amount, sourceController, weaponKey, weaponIcon)
    {
        HasSourceLocation = true;
        SourceLocation = sourceLocation;
    }

    public HealthModificationType Type { get; }

    /// <summary>The amount; its sign is ignored except by SetHP.</summary>
    public int Amount { get; }

    public bool HasSourceLocation { get; }

    public Vector3 SourceLocation { get; }

    /// <summary>The plane that caused the change; becomes the last damage source.</summary>
    public TestController? SourceController { get; }

    /// <summary>A weapon data asset's model name, or an ability's source name.</summary>
    public string? WeaponKey { get; }

    /// <summary>The weapon's icon, shown by kill messages.</summary>
    public Sprite? WeaponIcon { get; }

    /// <summary>Whoever wielded the weapon, also when it is no plane (an emplacement); none for other changes.</summary>
    public IWeaponUser? SourceUser { get; init; }
}
