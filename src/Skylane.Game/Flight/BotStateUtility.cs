using Skylane.Game.Combat;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

/// <summary>
/// The online bot's combat state table: one handler per state, run once per fixed step, that writes the state of
/// the next step (or leaves it). <see cref="BotCombatState.DefendAllyShield"/> has no handler, so a bot put there stays.
/// </summary>
public static class BotStateUtility
{
    /// <summary>Ammunition packs nearer than this are flown into, not pulled in with the beam, metres.</summary>
    public const float BeamMinimumDistance = 30f;

    /// <summary>Share of the weapon's range within which a pursuit becomes a dogfight.</summary>
    public const float DogfightRangeShare = 0.8f;

    /// <summary>The handler of each state.</summary>
    public static readonly IReadOnlyDictionary<BotCombatState, Action<BotController>> StateActions = new Dictionary<BotCombatState, Action<BotController>>
    {
        [BotCombatState.Idle] = Idle,
        [BotCombatState.AmmoHunt] = AmmoHunt,
        [BotCombatState.EnemyHunt] = EnemyHunt,
        [BotCombatState.PlanePursuit] = PlanePursuit,
        [BotCombatState.PlaneDogfight] = PlaneDogfight,
        [BotCombatState.LifelineApproach] = LifelineApproach,
        [BotCombatState.StrafeRun] = bot => bot.SetState(BotCombatState.LifelineApproach),
        [BotCombatState.Evade] = Evade,
        [BotCombatState.Flee] = Flee,
        [BotCombatState.Reposition] = bot => bot.SetState(BotCombatState.EnemyHunt),
    };

    private static void Idle(BotController bot) =>
        bot.SetState(bot.GetWeaponReadiness() == WeaponReadiness.NotReady ? BotCombatState.AmmoHunt : BotCombatState.EnemyHunt);

    private static void AmmoHunt(BotController bot)
    {
        if (bot.IsHPLow())
        {
            bot.SetState(BotCombatState.Flee);
            return;
        }
        bot.UpdateAmmoTarget();
        bot.ReloadFromCargo();
        if (bot.GetWeaponReadiness() != WeaponReadiness.NotReady)
        {
            bot.SetState(BotCombatState.EnemyHunt);
            return;
        }
        if (bot.ammoTarget is { } pack && bot.TractorBeam is { } beam)
        {
            var d = bot.DistanceTo(pack);
            if (d > BeamMinimumDistance && d <= beam.Range) beam.Fire();
        }
    }

    private static void EnemyHunt(BotController bot)
    {
        if (bot.IsHPLow()) bot.SetState(BotCombatState.Flee);
        else if (bot.GetWeaponReadiness() == WeaponReadiness.NotReady) bot.SetState(BotCombatState.AmmoHunt);
        else if (bot.target is { } t)
        {
            if (t.SceneObject.GetComponent<Controller>() is not null) bot.SetState(BotCombatState.PlanePursuit);
            else if (t.SceneObject.GetComponent<Lifeline>() is not null) bot.SetState(BotCombatState.LifelineApproach);
        }
    }

    private static void PlanePursuit(BotController bot)
    {
        if (bot.target is not { } t) bot.SetState(BotCombatState.EnemyHunt);
        else if (bot.SelectedWeapon is { } w && bot.DistanceTo(t) <= DogfightRangeShare * w.range && bot.GetWeaponReadiness() == WeaponReadiness.FullyReady)
            bot.SetState(BotCombatState.PlaneDogfight);
        else if (bot.GetWeaponReadiness() == WeaponReadiness.NotReady) bot.SetState(BotCombatState.AmmoHunt);
    }

    private static void PlaneDogfight(BotController bot)
    {
        if (bot.target is null) bot.SetState(BotCombatState.EnemyHunt);
        else if (bot.GetWeaponReadiness() != WeaponReadiness.FullyReady) bot.SetState(BotCombatState.Evade);
    }

    private static void LifelineApproach(BotController bot)
    {
        if (bot.target is not { } t) bot.SetState(BotCombatState.EnemyHunt);
        // In range the approach and the strafe alternate every step, so an empty gun would follow its target for ever.
        else if (IsEmpty(bot)) bot.SetState(BotCombatState.AmmoHunt);
        else if (bot.SelectedWeapon is { } w && bot.DistanceTo(t) <= w.range) bot.SetState(BotCombatState.StrafeRun);
        else if (bot.GetWeaponReadiness() == WeaponReadiness.NotReady) bot.SetState(BotCombatState.AmmoHunt);
    }

    private static void Evade(BotController bot)
    {
        if (bot.IsHPLow()) bot.SetState(BotCombatState.Flee);
        else if (bot.GetWeaponReadiness() == WeaponReadiness.FullyReady) bot.SetState(BotCombatState.EnemyHunt);
        // An empty gun with a dry cargo never becomes ready again by itself: the bot would circle unarmed for ever.
        else if (IsEmpty(bot)) bot.SetState(BotCombatState.AmmoHunt);
    }

    // No round in the magazine and no reload running: the gun never becomes ready by itself.
    private static bool IsEmpty(BotController bot) => bot.SelectedWeapon is { ammoInCurrentMagCount: <= 0 } && !bot.IsReloading;

    private static void Flee(BotController bot)
    {
        if (!bot.IsHPLow() && bot.GetWeaponReadiness() != WeaponReadiness.NotReady) bot.SetState(BotCombatState.EnemyHunt);
    }
}
