using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>
/// A timed (or permanent) condition that acts once per tick interval while it lasts. Ticked by its
/// <see cref="StatusHandler"/> each fixed step and dropped once it reports itself finished.
/// </summary>
public abstract class StatusEffect
{
    protected StatusHandler handler;
    protected float tickInterval;
    protected bool isPermanent;
    protected float duration;
    protected Controller? statusEffectSource;
    protected float timeRemaining;
    protected float tickTimer;

    protected StatusEffect(StatusHandler handler, float tickInterval, float duration, Controller? statusEffectSource)
    {
        this.handler = handler;
        this.tickInterval = tickInterval;
        this.duration = duration;
        this.statusEffectSource = statusEffectSource;
        timeRemaining = duration;
    }

    protected StatusEffect(StatusHandler handler, float tickInterval, Controller? statusEffectSource)
    {
        this.handler = handler;
        this.tickInterval = tickInterval;
        this.statusEffectSource = statusEffectSource;
        isPermanent = true;
    }

    public StatusHandler Handler => handler;

    public float TimeRemaining => timeRemaining;

    /// <summary>True when the effect is timed and its time has run out.</summary>
    public bool IsFinished => !isPermanent && timeRemaining <= 0f;

    /// <summary>Runs once per elapsed interval, including the step in which the time runs out.</summary>
    protected abstract void ApplyEffect();

    /// <summary>Counts the effect down and applies it when an interval has passed; the remainder beyond the interval is dropped.</summary>
    public void Tick(float deltaTime)
    {
        if (!isPermanent)
        {
            if (timeRemaining <= 0f) return;
            timeRemaining -= deltaTime;
        }
        tickTimer += deltaTime;
        if (tickInterval <= tickTimer)
        {
            ApplyEffect();
            tickTimer = 0f;
        }
    }
}
