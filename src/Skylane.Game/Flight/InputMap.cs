namespace Skylane.Game.Flight;

/// <summary>The three action maps of the control layout; each value's name is its map's name in the asset.</summary>
public enum InputMap
{
    Base = 0,
    UI = 1,
    PlaneSelection = 2,
}
