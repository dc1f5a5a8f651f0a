namespace Skylane.Game.Combat;

/// <summary>The designer's label of a channel's payload kind; nothing at run time reads it.</summary>
public enum GameEventType
{
    Undefined = 0,
    NoParams = 1,
    Toggle = 2,
    SceneObject = 3,
    StatUpdate = 4,
    TeamStatUpdate = 5,
    HealthModified = 6,
    Location = 7,
    Weapon = 8,
    Color = 9,
    Item = 10,
    TestWeapon = 11,
}
