/*
 * Plays the boss fight as a whole and checks how its parts affect one another. The AI picks one of
 * cannon, orbit breaker and reposition dash by range, energy and cooldowns; paying for an attack
 * spikes the chargers, which drops the shield and stops energy regeneration until they rebound.
 * ReadyBoss clears the opening waits so that the first choice falls within a few frames, and Run
 * steps the world until a time or a condition is reached. The tests steer the choice by the
 * player's position and by the cooldowns they set. Some switch the AI off to keep a second attack
 * out of the measurement.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using BossState = Skylane.Game.Enemies.SpearOfEternityAI.BossState;
using ChargerState = Skylane.Game.Enemies.SpearOfEternityChargerUnit.ChargerState;
using RepositionState = Skylane.Game.Enemies.SpearOfEternityReposition.RepositionState;

namespace Skylane.Game.Tests.Enemies;

/// <summary>The whole boss (the game's template) fighting a bare player plane, stepped on the simulated clock.</summary>
public sealed class SpearOfEternityFightTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly World.Scope scope;

    /// <summary>
    /// The world stays entered for the whole test and is left in Dispose before it is disposed.
    /// </summary>
    public SpearOfEternityFightTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The condition is checked after each step, so at least one frame runs for a positive time.
    /// Running out of time raises no error, which is why callers assert the state they waited for.
    /// </summary>
    private void Run(float seconds, Func<bool>? until = null)
    {
        // The small margin keeps rounding in the summed frame times from adding one frame too
        // many.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            world.Step(Frame);
            if (until?.Invoke() == true) return;
        }
    }

    /// <summary>A boss whose attacks' opening cooldowns are over, with the decision gap closed.</summary>
    private SpearOfEternity ReadyBoss(Vector3 playerAt, out TestPlayerController player)
    {
        player = BossRig.Player(world, playerAt);
        var boss = BossRig.Spawn(world, player);
        foreach (var a in new Action<float>[] { boss.MainCannon!.SetBaseCooldownSeconds, boss.OrbitBreaker!.SetBaseCooldownSeconds, boss.Reposition!.SetBaseCooldownSeconds })
            a(0f);
        // The base cooldowns are set first because Initialise starts each attack's opening
        // cooldown from them; with zero in place, the attacks are ready at once.
        boss.MainCannon.Initialise(boss);
        boss.OrbitBreaker.Initialise(boss);
        boss.Reposition.Initialise(boss);
        // This is the AI's own gap between decisions, separate from the attacks' cooldowns, and
        // would hold back the first choice by itself.
        boss.AI!.actionCooldownRemaining = 0f;
        return boss;
    }

    [Fact]
    public void A_player_beyond_the_cannons_reach_makes_the_boss_dash_to_the_leash_point_away_from_it()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 600f), out _);
        Run(0.2f);
        Assert.Equal(BossState.UsingReposition, boss.AI!.CurrentState);
        // The dash's cost is taken when it is committed, and the spiking chargers add nothing
        // back, so 225 remains.
        Assert.Equal(375f - 150f, boss.CurrentEnergy, 0);
        // Away from the player (north): the leash point 125 m south of where the boss was set up.
        Assert.Equal(new Vector3(0f, 0f, -125f), boss.Reposition!.TargetPosition);

        // The dash's loop is heard from the turn to the end of the facing, and stops with the cooldown.
        var heard = new HashSet<RepositionState>();
        Run(12f, () =>
        {
            // The sound is sampled after each frame together with the state, so the set holds the
            // states in which the loop was heard at least once.
            if (boss.Reposition.IsLoopSoundPlaying) heard.Add(boss.Reposition.CurrentState);
            return boss.Reposition.CurrentState == RepositionState.Cooldown;
        });
        // Superset takes the required states first: the loop must be heard in both, and may be
        // heard in others too.
        Assert.Superset(new HashSet<RepositionState> { RepositionState.Aligning, RepositionState.Moving }, heard);
        Assert.False(boss.Reposition.IsLoopSoundPlaying);
        // Held on the leash sphere (the last physics step's drift aside).
        Assert.InRange(Vector3.Distance(boss.Transform.Position, boss.Reposition.LeashCenterPosition), 124f, 127f);
        // Two seconds of turning do not quite swing the nose round 180°, so it lands near the point, not on it.
        Assert.True(Vector3.Distance(boss.Transform.Position, boss.Reposition.TargetPosition) < 50f, $"boss at {boss.Transform.Position}");
        // The AI is idle again as soon as the cooldown starts, not when it ends.
        Assert.Equal(BossState.Idle, boss.AI.CurrentState);
    }

    [Fact]
    public void A_second_dash_from_the_leash_sphere_still_moves_the_boss()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 600f), out var player);
        Run(12f, () => boss.Reposition!.CurrentState == RepositionState.Cooldown);
        var first = boss.Transform.Position;
        // The player swings round to the south-east: the next leash point is across the sphere.
        player.Transform.Position = new Vector3(400f, 0f, -400f);
        // Two waits stand before a second dash: the attack's cooldown, which must run out to Idle,
        // and then the AI's gap, cleared by hand.
        boss.Reposition!.SetBaseCooldownSeconds(0f);
        Run(1f, () => boss.Reposition.CurrentState == RepositionState.Idle);
        boss.AI!.actionCooldownRemaining = 0f;
        Run(0.2f);
        Assert.Equal(BossState.UsingReposition, boss.AI.CurrentState);
        Run(12f, () => boss.Reposition.CurrentState == RepositionState.Cooldown);
        // The new leash point lies opposite the player, near (−88, 0, 88), some 230 m from the
        // first one. 60 m proves a real dash while allowing for one that lands well short of its
        // point.
        Assert.True(Vector3.Distance(first, boss.Transform.Position) > 60f, $"from {first} to {boss.Transform.Position}");
    }

    [Fact]
    public void A_player_close_ahead_with_the_cannon_cooling_gets_the_breaker_not_a_dash()
    {
        var boss = ReadyBoss(new Vector3(0f, 6f, 200f), out _);
        boss.MainCannon!.SetBaseCooldownSeconds(60f);
        // Initialising again puts the 60 s into effect as an opening cooldown, so the cannon is
        // cooling from the start.
        boss.MainCannon.Initialise(boss);
        boss.AddEnergy(400f);
        // The requirements hold although the cannon is cooling, so they do not include the
        // cooldown. The AI therefore has no reason to dash for a better position and takes the
        // breaker.
        Assert.True(boss.AI!.CannonUseRequirementsMet());

        Run(0.2f);
        Assert.Equal(BossState.UsingOrbitBreaker, boss.AI.CurrentState);
        Assert.Equal(RepositionState.Idle, boss.Reposition!.CurrentState);
    }

    [Fact]
    public void Facing_the_player_in_reach_the_boss_commits_its_cannon_and_waits_the_gap_after_its_cooldown_starts()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 300f), out _);
        // Without a new Initialise the cannon stays ready for its first shot, and the 1 s applies
        // only to the cooldown after it.
        boss.MainCannon!.SetBaseCooldownSeconds(1f);
        Run(0.2f);
        Assert.Equal(BossState.UsingCannon, boss.AI!.CurrentState);
        Assert.Equal(SpearOfEternityMainCannon.CannonState.Charging, boss.MainCannon.State);

        Run(10f, () => boss.MainCannon.State == SpearOfEternityMainCannon.CannonState.Cooldown);
        Assert.Equal(BossState.Idle, boss.AI.CurrentState);
        // The gap counts from the moment the cooldown starts, so it is still near its full 5 s
        // here.
        Assert.Equal(5f, boss.AI.actionCooldownRemaining, 1);
        // The cannon is ready again after 1 s, but nothing starts inside the 5 s gap.
        boss.AddEnergy(1000f);
        // 4.5 s is within the gap; the further 1 s below makes 5.5 s and passes its end.
        Run(4.5f);
        Assert.Equal(BossState.Idle, boss.AI.CurrentState);
        Run(1f);
        Assert.NotEqual(BossState.Idle, boss.AI.CurrentState);
    }

    [Fact]
    public void A_paid_attack_spikes_the_chargers_which_hold_then_rebound_and_regenerate_slower_with_chargers_lost()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 600f), out _);
        var chargers = boss.ChargerCoordinator!;
        Assert.Equal(4, chargers.TotalChargerCount);
        Assert.Equal(ChargerState.Charging, chargers.CurrentState);

        Run(0.1f);
        Assert.Equal(ChargerState.Spike, chargers.CurrentState);
        // One attack only: no second choice restarts the spike.
        boss.AI!.Enabled = false;
        Assert.True(boss.IsOverloaded);
        Assert.False(boss.IsShielded);
        // Read after the attack has been paid for, so any later change would come from
        // regeneration.
        var energy = boss.CurrentEnergy;
        // 3.1 s up, 1.9 s down: DownHold at 5 s, without regeneration through Spike and DownHold.
        Run(4.8f);
        Assert.Equal(ChargerState.Spike, chargers.CurrentState);
        Run(0.3f);
        Assert.Equal(ChargerState.DownHold, chargers.CurrentState);
        Assert.Equal(energy, boss.CurrentEnergy);

        Run(10f, () => chargers.CurrentState == ChargerState.Rebound);
        Assert.Equal(ChargerState.Rebound, chargers.CurrentState);
        Assert.True(boss.IsShielded);
        Assert.False(boss.IsOverloaded);
        // Rebound: 15/s × 0.4 (the rebound's −60 %).
        energy = boss.CurrentEnergy;
        Run(1f);
        Assert.Equal(energy + 15f * 0.4f, boss.CurrentEnergy, 1);
        Run(9f, () => chargers.CurrentState == ChargerState.Charging);
        Assert.Equal(ChargerState.Charging, chargers.CurrentState);

        chargers.Chargers[0].Health!.Die();
        chargers.Chargers[1].Health!.Die();
        // Losing two of the four chargers costs a quarter of the regeneration, not half: 15 × 0.75
        // = 11.25 points a second.
        Assert.Equal(0.75f, chargers.EnergyRegenMultiplier);
        Assert.Equal(0.5f, chargers.ChargersDeadRatio01);
        energy = boss.CurrentEnergy;
        Run(1f);
        Assert.Equal(energy + 15f * 0.75f, boss.CurrentEnergy, 1);
    }

    [Fact]
    public void The_chargers_never_stay_down_when_the_attacks_cooldown_started_during_their_spike()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 600f), out _);
        boss.AI!.Enabled = false;
        var chargers = boss.ChargerCoordinator!;
        chargers.TriggerEnergyConsumption();
        Assert.Equal(ChargerState.Spike, chargers.CurrentState);
        // The cooldown starts while the pylons are still up.
        chargers.TriggerRebound();
        Run(5.2f);
        Assert.Equal(ChargerState.Rebound, chargers.CurrentState);

        // A hold that no cooldown ever ends times out.
        chargers.TriggerEnergyConsumption();
        Assert.Equal(ChargerState.Spike, chargers.CurrentState);
        Run(5.2f);
        Assert.Equal(ChargerState.DownHold, chargers.CurrentState);
        // The hold is already up to 0.2 s old, so stepping the full timeout carries it past the
        // limit.
        Run(chargers.downHoldTimeoutSeconds);
        Assert.Equal(ChargerState.Rebound, chargers.CurrentState);
    }

    [Theory]
    [InlineData(DifficultyRank.F, 100)]
    [InlineData(DifficultyRank.D, 115)]
    public void Every_charger_takes_its_ranks_hp(DifficultyRank rank, int hp)
    {
        // Rank F gives the 100 HP that rank D raises by 15 % to 115.
        var boss = BossRig.Spawn(world, BossRig.Player(world, new Vector3(0f, 0f, 600f)), rank);
        Assert.All(boss.ChargerCoordinator!.Chargers, c => Assert.Equal(hp, c.Health!.MaxHP));
    }

    [Fact]
    public void The_defeated_boss_stops_its_attacks()
    {
        var boss = ReadyBoss(new Vector3(0f, 0f, 300f), out _);
        Run(0.2f);
        Assert.Equal(BossState.UsingCannon, boss.AI!.CurrentState);
        // The kill goes through the core's damage path with far more than its HP, so the defeat
        // must follow from the health reaching zero.
        boss.bossCoreHealth!.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.TrueDamage, 100000, null, "test", null));
        Assert.True(boss.IsDefeated);
        var state = boss.MainCannon!.State;
        Run(6f);
        // The cannon was charging when the boss fell; finding it in the same state 6 s later shows
        // that its sequence no longer advances.
        Assert.Equal(state, boss.MainCannon.State);
        Assert.False(boss.CanCommitMainCannon());
        Assert.False(boss.IsOverloaded);
    }
}
