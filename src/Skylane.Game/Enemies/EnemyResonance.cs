using Skylane.Engine.Core;

namespace Skylane.Game.Enemies;

/// <summary>
/// An enemy fighter's boost pool: speed above the free speed is paid from it. A boost may start only with the
/// pool at or above its threshold and then lasts until the pool is empty or the request stops; the pool refills
/// while not boosting. Elite kinds spend it on evades. Ticked by the fighter's fixed step, after its rubber band.
/// </summary>
public sealed class EnemyResonance : Behaviour
{
    public EnemyArchetypeData? archetype;
    public float currentResonance;
    public bool isMovementResonanceEnabled;
    public bool canEvade;
    public float lastEvadeTime;
    public float enterBoostThreshold;
    public float resonanceMax;
    public float resonanceRegenPerSecond;
    public float resonanceBoostDrainPerSecond;
    public float evadeCost;
    public float evadeCooldown;
    /// <summary>Set by the rubber band each step; withdrawn by the fighter when it may not boost.</summary>
    public bool boostRequested;

    public bool IsBoosting { get; private set; }

    public bool IsEmpty => currentResonance <= 0f;

    public bool CanEnterBoost => currentResonance >= enterBoostThreshold;

    /// <summary>Copies the kind's pool settings and fills the pool; an evade is allowed at once. Nothing without a kind.</summary>
    public void InitialiseFromArchetype(EnemyArchetypeData? data)
    {
        if (data is null) return;
        archetype = data;
        isMovementResonanceEnabled = data.usesResonanceForMovement;
        canEvade = data.canEvade;
        resonanceMax = data.resonanceMax;
        resonanceRegenPerSecond = data.resonanceRegenPerSecond;
        resonanceBoostDrainPerSecond = data.resonanceBoostDrainPerSecond;
        evadeCost = data.evadeCost;
        evadeCooldown = data.evadeCooldown;
        enterBoostThreshold = data.resonanceEnterBoostFraction * data.resonanceMax;
        currentResonance = resonanceMax;
        boostRequested = false;
        IsBoosting = false;
        lastEvadeTime = -evadeCooldown;
    }

    /// <summary>One fixed step: drains while the boost condition holds, refills otherwise.</summary>
    public void Tick(float dt)
    {
        if (dt <= 0f || resonanceMax <= 0f) return;
        if (BoostConditionHolds())
        {
            IsBoosting = true;
            currentResonance = MathF.Max(0f, currentResonance - resonanceBoostDrainPerSecond * dt);
        }
        else
        {
            IsBoosting = false;
            currentResonance = MathF.Min(resonanceMax, currentResonance + resonanceRegenPerSecond * dt);
        }
        if (currentResonance <= 0f)
        {
            currentResonance = 0f;
            IsBoosting = false;
        }
    }

    /// <summary>Sets <see cref="IsBoosting"/> by the boost condition without draining or refilling.</summary>
    public void ResolveBoostStatePreDrain() => IsBoosting = BoostConditionHolds();

    public bool CanTriggerEvade(float currentTime) =>
        canEvade && currentResonance >= evadeCost && currentTime - lastEvadeTime >= evadeCooldown;

    /// <summary>Spends one evade when allowed (an emptied pool ends boosting) and answers whether it did.</summary>
    public bool TryConsumeEvade(float currentTime)
    {
        if (!CanTriggerEvade(currentTime)) return false;
        lastEvadeTime = currentTime;
        currentResonance = MathF.Max(0f, currentResonance - evadeCost);
        if (currentResonance <= 0f) IsBoosting = false;
        return true;
    }

    /// <summary>Pool over max within 0..1; 0 when the max is not positive.</summary>
    public float GetNormalizedResonance() => resonanceMax > 0f ? Math.Clamp(currentResonance / resonanceMax, 0f, 1f) : 0f;

    private bool BoostConditionHolds() =>
        isMovementResonanceEnabled && boostRequested && currentResonance > 0f && (IsBoosting || currentResonance >= enterBoostThreshold);
}
