/*
 * Decides whether a part's change recomputes thruster or weapon multipliers.
 */
namespace Skylane.Game.Enemies;

public partial class SpearOfEternity
{
    public enum SubsystemKind
    {
        Thruster = 0,
        HeatSink = 1,
    }
}
