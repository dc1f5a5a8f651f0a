namespace Skylane.Game.Combat;

/// <summary>A marker of a stealthy object, timed or (without a duration) until removed by kind.</summary>
public sealed class TestStealth : StatusEffect
{
    public TestStealth(StatusHandler handler, float duration) : base(handler, duration, duration, null) { }

    public TestStealth(StatusHandler handler) : base(handler, 0f, null) { }

    protected override void ApplyEffect() { }
}
