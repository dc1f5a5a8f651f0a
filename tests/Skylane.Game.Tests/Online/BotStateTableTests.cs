/*
 * Runs single transitions of the bot's state machine, one table row at a time. The Match fixture
 * builds one host match, one bot and one stand-alone lifeline, and the rows share them because
 * starting a match for each would repeat the same set-up. A row therefore overwrites the health,
 * readiness, target and state it depends on before it calls the handler from
 * BotStateUtility.StateActions, and must not count on what an earlier row left. SetReadiness puts
 * the weapon in a known condition and also serves other bot tests.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>
/// The online bot's state table, run on a real bot on the host: each row sets the bot's health, its weapon's
/// readiness and its target, runs the handler of the state once and reads the state the next step runs.
/// </summary>
// The catalogue loads unguarded, so these tests take their turn with the others that load or reset it.
public sealed class BotStateTableTests : IClassFixture<BotStateTableTests.Match>
{
    /// <summary>One host with its own plane and a bot, shared by the rows; the bot is switched off so only the rows drive it.</summary>
    public sealed class Match : IDisposable
    {
        public readonly OnlineMatch Online;
        public readonly BotController Bot;
        public readonly SceneObject Lifeline;

        public Match()
        {
            // The catalogue has to be loaded before the match starts and the bot is given its
            // weapon.
            AssetUtility.InitializeAsync().GetAwaiter().GetResult();
            Online = new OnlineMatch(clients: 0);
            Online.StartMap();
            Bot = OnlineBots.Spawn(Online, Team.Blue, "Table Bot");
            // Each row dereferences SelectedWeapon, so the fixture is not ready until the bot has
            // one.
            Online.StepUntil(() => Bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
            // A readonly field cannot be assigned inside a lambda, so the object goes through this
            // local and reaches the field after the call.
            SceneObject? lifeline = null;
            OnlineMatch.In(Online.Host, () =>
            {
                // An enabled bot would run its own handlers during host steps and could change the
                // state or target a row has set.
                Bot.Enabled = false;
                lifeline = new SceneObject("Red Lifeline");
                lifeline.AddComponent<Lifeline>();
            });
            Lifeline = lifeline!;
        }

        /// <summary>
        /// xUnit calls this once, after the last row has run, so the match outlives the single
        /// tests.
        /// </summary>
        public void Dispose() => Online.Dispose();
    }

    private readonly Match fixture;

    public BotStateTableTests(Match fixture) => this.fixture = fixture;

    /// <summary>
    /// What the bot has as its target: None leaves it null, and the row's range share is then
    /// unused.
    /// </summary>
    public enum Aim { None, Plane, Lifeline }

    /// <summary>
    /// The columns are the starting state, share of full health, weapon readiness, target, distance
    /// as a share of the weapon's range, and the state expected after one call. Pairs of rows sit
    /// on either side of a limit: with a range of 600 m, 0.7999 puts the target at 479.94 m and
    /// 0.8001 at 480.06 m, around the 480 m where pursuit turns into dogfight.
    /// </summary>
    [Theory]
    [InlineData(BotCombatState.Idle, 1f, WeaponReadiness.NotReady, Aim.None, 0f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.Idle, 1f, WeaponReadiness.UsableButCautious, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.AmmoHunt, 0.25f, WeaponReadiness.NotReady, Aim.None, 0f, BotCombatState.Flee)] // exactly a quarter is low
    [InlineData(BotCombatState.AmmoHunt, 1f, WeaponReadiness.UsableButCautious, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.AmmoHunt, 1f, WeaponReadiness.NotReady, Aim.Plane, 0.5f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.EnemyHunt, 0.2f, WeaponReadiness.FullyReady, Aim.Plane, 0.5f, BotCombatState.Flee)]
    [InlineData(BotCombatState.EnemyHunt, 1f, WeaponReadiness.NotReady, Aim.Plane, 0.5f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.EnemyHunt, 1f, WeaponReadiness.UsableButCautious, Aim.Plane, 2f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.EnemyHunt, 1f, WeaponReadiness.FullyReady, Aim.Lifeline, 2f, BotCombatState.LifelineApproach)]
    [InlineData(BotCombatState.EnemyHunt, 1f, WeaponReadiness.FullyReady, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.PlanePursuit, 1f, WeaponReadiness.FullyReady, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.PlanePursuit, 1f, WeaponReadiness.FullyReady, Aim.Plane, 0.7999f, BotCombatState.PlaneDogfight)] // 0.8 of the range, as near as positions allow
    [InlineData(BotCombatState.PlanePursuit, 1f, WeaponReadiness.FullyReady, Aim.Plane, 0.8001f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.PlanePursuit, 1f, WeaponReadiness.UsableButCautious, Aim.Plane, 0.5f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.PlanePursuit, 1f, WeaponReadiness.NotReady, Aim.Plane, 0.5f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.PlaneDogfight, 1f, WeaponReadiness.FullyReady, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.PlaneDogfight, 1f, WeaponReadiness.UsableButCautious, Aim.Plane, 0.5f, BotCombatState.Evade)]
    [InlineData(BotCombatState.PlaneDogfight, 1f, WeaponReadiness.FullyReady, Aim.Plane, 0.5f, BotCombatState.PlaneDogfight)]
    [InlineData(BotCombatState.LifelineApproach, 1f, WeaponReadiness.NotReady, Aim.Lifeline, 0.9999f, BotCombatState.AmmoHunt)] // empty in range: the strafe would bring it back here every step
    [InlineData(BotCombatState.LifelineApproach, 1f, WeaponReadiness.UsableButCautious, Aim.Lifeline, 0.9999f, BotCombatState.StrafeRun)]
    [InlineData(BotCombatState.LifelineApproach, 1f, WeaponReadiness.NotReady, Aim.Lifeline, 1.0001f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.LifelineApproach, 1f, WeaponReadiness.FullyReady, Aim.Lifeline, 1.05f, BotCombatState.LifelineApproach)]
    [InlineData(BotCombatState.LifelineApproach, 1f, WeaponReadiness.FullyReady, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.StrafeRun, 1f, WeaponReadiness.FullyReady, Aim.Lifeline, 0.5f, BotCombatState.LifelineApproach)]
    [InlineData(BotCombatState.Evade, 0.25f, WeaponReadiness.FullyReady, Aim.Plane, 0.5f, BotCombatState.Flee)]
    [InlineData(BotCombatState.Evade, 1f, WeaponReadiness.FullyReady, Aim.Plane, 0.5f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.Evade, 1f, WeaponReadiness.UsableButCautious, Aim.Plane, 0.5f, BotCombatState.Evade)]
    [InlineData(BotCombatState.Evade, 1f, WeaponReadiness.NotReady, Aim.Plane, 0.5f, BotCombatState.AmmoHunt)]
    [InlineData(BotCombatState.DefendAllyShield, 0.1f, WeaponReadiness.NotReady, Aim.None, 0f, BotCombatState.DefendAllyShield)]
    [InlineData(BotCombatState.Flee, 0.3f, WeaponReadiness.UsableButCautious, Aim.None, 0f, BotCombatState.EnemyHunt)]
    [InlineData(BotCombatState.Flee, 0.25f, WeaponReadiness.FullyReady, Aim.None, 0f, BotCombatState.Flee)]
    [InlineData(BotCombatState.Flee, 1f, WeaponReadiness.NotReady, Aim.None, 0f, BotCombatState.Flee)]
    [InlineData(BotCombatState.Reposition, 0.1f, WeaponReadiness.NotReady, Aim.None, 0f, BotCombatState.EnemyHunt)]
    public void Each_state_moves_on_as_the_table_says(BotCombatState state, float hpShare, WeaponReadiness ready, Aim aim, float rangeShare, BotCombatState expected)
    {
        var bot = fixture.Bot;
        var host = fixture.Online.Host;
        OnlineMatch.In(host, () =>
        {
            var health = bot.HealthComponent!;
            // Health is a whole number, so the share is rounded: 0.25 of 100 gives 25, which still
            // counts as low, while 0.3 gives 30 and lets a fleeing bot hunt again.
            health.CurrentHP.Value = (int)MathF.Round(health.MaxHP.Value * hpShare);
            SetReadiness(bot.SelectedWeapon!, ready);
            // Confirms that the bot itself judges the weapon as the row asks; otherwise a wrong
            // set-up would look like a wrong transition.
            Assert.Equal(ready, bot.GetWeaponReadiness());
            var range = bot.SelectedWeapon!.range;
            bot.target = aim switch
            {
                Aim.Plane => OnlineMatch.Planes(host).OfType<PlayerController>().Single().Transform,
                Aim.Lifeline => fixture.Lifeline.Transform,
                _ => null,
            };
            // The target sits straight ahead at its share of the weapon's range.
            bot.target?.SetPositionAndRotation(bot.Transform.Position + bot.Transform.Forward * range * rangeShare, bot.Transform.Rotation);
            // Written straight to the field once everything else is in place, so the handler
            // starts from exactly this state.
            bot.currentState = state;

            // A state without an entry in the table runs nothing and stays as it is, which a row
            // can expect by naming the same state twice.
            if (BotStateUtility.StateActions.TryGetValue(state, out var handler)) handler(bot);
        });
        // One call makes at most the moves of one handler, so this is the state chosen for the
        // next step, not where the bot would settle.
        Assert.Equal(expected, bot.currentState);
    }

    /// <summary>A weapon as ready as asked: full, one round short, or empty; never mid-reload or hot.</summary>
    internal static void SetReadiness(Weapon weapon, WeaponReadiness ready)
    {
        // Routines are stopped before their fields are cleared, so a reload or cooldown already
        // under way cannot change the values set below.
        weapon.StopAllRoutines();
        weapon.reloadRoutine = null;
        weapon.cooldownRoutine = null;
        weapon.isOverHeated = false;
        weapon.currentOverHeatCount = 0f;
        // For a magazine of 120 this gives 120, 119 or 0 rounds. The middle case needs a magazine
        // of at least two, since with one round it would equal the empty case.
        weapon.ammoInCurrentMagCount = ready switch
        {
            WeaponReadiness.FullyReady => weapon.maxAmmoInMag,
            WeaponReadiness.UsableButCautious => weapon.maxAmmoInMag - 1,
            _ => 0,
        };
    }
}
