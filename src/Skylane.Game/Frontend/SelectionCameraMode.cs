namespace Skylane.Game.Frontend;

/// <summary>What drives the plane-selection camera.</summary>
public enum SelectionCameraMode
{
    Orbit = 0,
    FreeLook = 1,
    Transition = 2,
}
