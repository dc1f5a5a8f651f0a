namespace Skylane.Game.Enemies;

public partial class SpearOfEternity
{
    /// <summary>One value per thruster field; None is the heat sink's binding.</summary>
    public enum ThrusterGroupKind
    {
        None = 0,
        BackCenterLeft = 1,
        BackCenterRight = 2,
        BackLeft = 3,
        BackRight = 4,
        SideLeft = 5,
        SideRight = 6,
        Underside = 7,
        LeftUpperSide = 8,
        RightUpperSide = 9,
    }
}
