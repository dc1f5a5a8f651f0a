namespace Skylane.Game.Combat;

/// <summary>One tick of a damage ramp: seconds from the start, and the damage it carries.</summary>
public readonly record struct DamageRampTick(float Time, int Damage);
