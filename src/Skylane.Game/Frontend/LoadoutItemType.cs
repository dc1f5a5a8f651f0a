namespace Skylane.Game.Frontend;

/// <summary>The two parts of a loadout that menus show and edit.</summary>
public enum LoadoutItemType
{
    Plane = 0,
    Weapon = 1,
}
