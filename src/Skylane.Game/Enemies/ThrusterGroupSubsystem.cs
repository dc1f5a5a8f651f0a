using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>
/// One of the boss's thruster groups: a damageable part whose output (its health fraction, 0 once destroyed)
/// sets its share of the boss's flight multipliers, and whose exhausts the boss drives.
/// </summary>
public sealed class ThrusterGroupSubsystem : Behaviour
{
    public TestHealthComponent? health;
    public StatusHandler? statusHandler;
    public List<AfterburnerUnit> thrusters = [];

    /// <summary>The group's health fraction; 0 once destroyed, 1 without a health.</summary>
    public float Output01
    {
        get
        {
            if (health is null) return 1f;
            if (health.IsDead || health.MaxHP <= 0) return 0f;
            return Math.Clamp(health.CurrentHP / (float)health.MaxHP, 0f, 1f);
        }
    }

    public bool IsDead => health is not null && health.IsDead;

    protected override void Awake()
    {
        health ??= GetComponent<TestHealthComponent>();
        statusHandler ??= health?.StatusHandler ?? GetComponent<StatusHandler>();
    }

    /// <summary>Drives every exhaust of the group.</summary>
    public void EvaluateInput(float speed01, float yaw, float roll, float pitch, bool flare)
    {
        foreach (var t in thrusters)
            if (t is not null && t.IsAlive) t.EvaluateInput(speed01, yaw, roll, pitch, 1f, flare);
    }

    public void TriggerChargeVfx()
    {
        foreach (var t in thrusters)
            if (t is not null && t.IsAlive) t.PlayChargeVfx();
    }
}
