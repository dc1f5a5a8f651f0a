namespace Skylane.Game.Abilities;

/// <summary>A cell of the owner's emplacement grid in the plane's frame: x right, y up, z forward.</summary>
public readonly record struct OwnerGridSlot(int X, int Y, int Z);
