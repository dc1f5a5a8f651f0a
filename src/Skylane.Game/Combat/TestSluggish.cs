using System.Threading;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>
/// Slows the target: a Speed modifier of −p for the duration, and every fixed step the body's linear and
/// angular velocity multiplied by clamp(1 − p, 0, 1), p = |speedReductionPercent|. Each effect has its own
/// source id, so two sluggish effects on one target stack.
/// </summary>
public sealed class TestSluggish : StatusEffect, IStatModSource
{
    public const string BuffName = "TestSluggish_Speed";

    private static long serial;

    private readonly Rigidbody? targetRigidbody;
    private readonly StatModifier speedDebuff;
    private readonly float velocityMultiplier;

    public TestSluggish(StatusHandler handler, float duration, float speedReductionPercent) : base(handler, 0f, duration, null)
    {
        // The frame number alone repeats for two effects made in one frame; the serial keeps them apart.
        SourceId = $"TestSluggish_{handler.SceneObject.Id}_{handler.World.Time.FrameCount}_{Interlocked.Increment(ref serial)}";
        var p = MathF.Abs(speedReductionPercent);
        velocityMultiplier = MathX.Clamp01(1f - p);
        targetRigidbody = handler.GetComponent<Rigidbody>();
        speedDebuff = new StatModifier(StatType.Speed, 0f, -p, duration, false, BuffName, this);
        handler.ApplyModifier(speedDebuff);
        handler.OnStatusEffectRemoved += HandleRemoved;
    }

    public string SourceId { get; }

    public float VelocityMultiplier => velocityMultiplier;

    protected override void ApplyEffect()
    {
        if (targetRigidbody is null || !targetRigidbody.IsAlive) return;
        targetRigidbody.Velocity *= velocityMultiplier;
        targetRigidbody.AngularVelocity *= velocityMultiplier;
    }

    private void HandleRemoved(StatusEffect effect)
    {
        if (effect != this) return;
        handler.OnStatusEffectRemoved -= HandleRemoved;
        handler.RemoveModifier(speedDebuff);
    }
}
