namespace Skylane.Game.Effects;

/// <summary>Orientation of a hologram advert panel.</summary>
public enum HologramAdLayout
{
    Landscape = 0,
    Portrait = 1,
}
