namespace Skylane.Game.Enemies;

public partial class SpearOfEternity
{
    /// <summary>What a bound part health is: a thruster group of a kind, or the heat sink.</summary>
    public readonly record struct SubsystemBinding(SubsystemKind Kind, ThrusterGroupKind ThrusterGroupKind);
}
