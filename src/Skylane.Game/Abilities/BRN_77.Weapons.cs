using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

// The relentless protocol. The server measures the firing and publishes the bonus; the guns fire on their owner's
// peer, so that peer sets their interval and the health-lost damage bonus from what the server published. The
// server's copies of the guns get the same interval, so its checks of a client's hits see the rate truly flown.
public sealed partial class BRN_77
{
    private readonly Dictionary<Weapon, float> relentlessBaseFireRates = new();
    private StatModifier? relentlessDD, relentlessDT, relentlessFR;
    private bool mirrored;

    /// <summary>Bonus b of <paramref name="firingSeconds"/> of continuous fire: rising evenly to the full bonus over the build-up time.</summary>
    public float RelentlessBonus(float firingSeconds) =>
        (relentlessBuildUpTime > 0f ? Math.Clamp(firingSeconds / relentlessBuildUpTime, 0f, 1f) : 1f) * relentlessMaxBonus;

    private void RelentlessStep(float dt)
    {
        if (weaponHandler is null || statMods is null) return;
        SetModifier(ref relentlessDD, StatType.DamageDealt, HealthLost(), sourceRelentlessDD);
        if (isFiring) relentlessFiringTimer += dt;
        var b = RelentlessBonus(relentlessFiringTimer);
        ApplyInterval(b);
        SetModifier(ref relentlessDT, StatType.DamageTaken, -b, sourceRelentlessDT);
        SetModifier(ref relentlessFR, StatType.FireRate, -b, sourceRelentlessFR);
        Relentless.Value = MathF.Round(b, 3, MidpointRounding.ToEven);
    }

    private float HealthLost()
    {
        var h = health ?? GetComponent<HealthComponent>();
        return h is null || h.MaxHP.Value <= 0 ? 0f : 1f - (float)h.CurrentHP.Value / h.MaxHP.Value;
    }

    // One modifier per name, changed in place: the handler rebuilds its sums only when the value moves.
    private void SetModifier(ref StatModifier? modifier, StatType stat, float percent, string name)
    {
        if (statMods is null) return;
        if (modifier is null)
        {
            modifier = new StatModifier(stat, 0f, percent, 0f, true, name, this);
            statMods.ApplyModifier(modifier);
            return;
        }
        if (modifier.percentBonus == percent && statMods.ActiveModifiers.Contains(modifier)) return;
        modifier.percentBonus = percent;
        statMods.ApplyModifier(modifier);
    }

    private void ApplyInterval(float bonus)
    {
        if (weaponHandler is null) return;
        foreach (var w in weaponHandler.weapons)
        {
            if (!Component.Exists(w)) continue;
            if (!relentlessBaseFireRates.TryGetValue(w, out var baseRate)) relentlessBaseFireRates[w] = baseRate = w.fireRate;
            w.fireRate = baseRate * (1f - bonus);
        }
    }

    // The remembered intervals stay for the next burst.
    private void RestoreIntervals()
    {
        foreach (var (w, baseRate) in relentlessBaseFireRates)
            if (Component.Exists(w)) w.fireRate = baseRate;
        if (IsServer) Relentless.Value = 0f;
    }

    /// <summary>Gives every remembered gun its own interval back and drops the three relentless modifiers.</summary>
    private void RestoreRelentless()
    {
        RestoreIntervals();
        if (statMods is not null)
        {
            statMods.RemoveModifier(relentlessDD);
            statMods.RemoveModifier(relentlessDT);
            statMods.RemoveModifier(relentlessFR);
        }
        relentlessDD = relentlessDT = relentlessFR = null;
    }

    // The owner's peer, when it is not the server: its guns and damage bonus follow the server's published state.
    private void MirrorWeapons()
    {
        if (IsServer || !IsSpawned || !IsOwner) return;
        TakeReferences();
        if (PassiveOn.Value)
        {
            ApplyInterval(Relentless.Value);
            SetModifier(ref relentlessDD, StatType.DamageDealt, HealthLost(), sourceRelentlessDD);
            mirrored = true;
        }
        else if (mirrored)
        {
            RestoreRelentless();
            mirrored = false;
        }
    }
}
