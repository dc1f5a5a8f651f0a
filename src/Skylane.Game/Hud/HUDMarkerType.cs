namespace Skylane.Game.Hud;

public enum HUDMarkerType
{
    Undefined = 0,
    /// <summary>A target with health: a plane or a team base.</summary>
    Damageable = 1,
    PickUp = 2,
}
