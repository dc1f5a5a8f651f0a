using Skylane.Game.Online;

namespace Skylane.Game.Combat;

/// <summary>The offline shield check's answer: whether the shot is stopped, and what the ray found.</summary>
public readonly record struct TestShieldHitResult(bool Blocked, TestHealthComponent? TestHealthComponent, Shield? Shield, TestLifeline? TestLifeline);
