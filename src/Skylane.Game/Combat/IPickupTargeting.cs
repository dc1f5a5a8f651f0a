namespace Skylane.Game.Combat;

/// <summary>A plane's choice of world pickup for its tractor beam (the controllers' pickup targeting).</summary>
public interface IPickupTargeting
{
    /// <summary>The pickup the plane has selected; false when it has none.</summary>
    bool TryGetPickupTarget(out PickUp? pickup);
}
