namespace Skylane.Game.Combat;

/// <summary>A marker: other code asks whether its target is ionised. Acts once, as it ends.</summary>
public sealed class TestIonization(StatusHandler handler, float duration) : StatusEffect(handler, duration, duration, null)
{
    protected override void ApplyEffect() { }
}
