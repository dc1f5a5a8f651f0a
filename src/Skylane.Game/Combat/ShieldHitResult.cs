using Skylane.Game.Online;

namespace Skylane.Game.Combat;

/// <summary>The online shield check's answer: whether the shot is stopped, what it hit, and whose dome stopped it.</summary>
public readonly record struct ShieldHitResult(bool Blocked, HealthComponent? Target, Shield? Shield, Lifeline? Owner);
