namespace Skylane.Game.Frontend;

/// <summary>A screen that shows the plane a plane card names when the card is pressed (the hangar).</summary>
public interface IPlaneSelectionTarget
{
    void SelectPlane(string codename);
}
