namespace Skylane.Game.Online;

/// <summary>
/// Something other than a plane's weapon that a client may name as the cause of a health change (a status effect,
/// a kit's ability): its largest amount per change before the target's stats, the shortest time between changes,
/// whether it heals instead of hurting, and whether that time counts per target.
/// </summary>
public readonly record struct ClientClaimSource(string Name, int MaxAmount, float MinInterval, bool Heals, bool PerTarget);
