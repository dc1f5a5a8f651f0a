using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>A client's weapons ask for changes to a host-owned plane; the server computes them from its own state.</summary>
public sealed class ServerHealthArithmeticTests : IDisposable
{
    private readonly HealthMatch match = new();
    private readonly NetworkManager client;
    private readonly NetworkObject attacker;
    private readonly NetworkObject target;

    public ServerHealthArithmeticTests()
    {
        client = match.Clients[0];
        attacker = match.SpawnPlane(client.LocalClientId, Team.Red);
        target = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
    }

    public void Dispose() => match.Dispose();

    private HealthComponent OnHost => HealthMatch.Health(target);
    private HealthComponent OnClient => HealthMatch.Health(match.CopyOn(client, target));

    /// <summary>Brings the host's copy to <paramref name="hp"/> and <paramref name="shield"/> as the server would.</summary>
    private void Prepare(int hp, int shield)
    {
        match.On(match.Host, () =>
        {
            OnHost.HandleHealthUpdate(hp, OnHost.MaxHP.Value, null, HealthComponent.NoSource);
            OnHost.HandleShieldUpdate(shield, OnHost.MaxShield.Value);
        });
        match.StepUntil(() => OnClient.CurrentHP.Value == hp && OnClient.CurrentShield.Value == shield);
    }

    [Theory]
    // kind, amount, HP and shield before, HP, shield and max HP after
    [InlineData(Damage, 30, 100, 20, 90, 0, 100)]   // the shield absorbs first, the overflow reaches HP
    [InlineData(Damage, 10, 100, 20, 100, 10, 100)] // all absorbed
    [InlineData(Damage, 20, 100, 20, 100, 0, 100)]  // exactly the shield: HP untouched
    [InlineData(Damage, 500, 40, 0, 0, 0, 100)]     // no shield, clamped at 0
    [InlineData(Heal, 50, 80, 0, 100, 0, 100)]      // clamped at the maximum
    [InlineData(Heal, 15, 60, 5, 75, 5, 100)]       // heals never touch the shield
    public void A_clients_hit_or_heal_is_taken_from_the_servers_shield_then_hp(HealthModificationType kind, int amount, int hpBefore, int shieldBefore,
        int hp, int shield, int maxHP)
    {
        Prepare(hpBefore, shieldBefore);

        match.Request(target, kind, amount, attacker);
        match.StepUntil(() => OnClient.CurrentHP.Value == hp && OnClient.CurrentShield.Value == shield, state: () => $"client sees {OnClient.CurrentHP.Value}/{OnClient.CurrentShield.Value}");

        Assert.Equal((hp, shield, maxHP), (OnHost.CurrentHP.Value, OnHost.CurrentShield.Value, OnHost.MaxHP.Value));
    }

    [Theory]
    // kind, amount, HP and shield before, HP, shield, max HP and max shield after
    [InlineData(MaxHPIncrease, 20, 70, 0, 90, 0, 120, 20)]
    [InlineData(MaxHPDecrease, 150, 30, 0, 1, 0, 1, 20)]    // never below 1
    [InlineData(SetHP, 35, 80, 10, 35, 10, 100, 20)]
    [InlineData(TrueDamage, 25, 80, 10, 55, 10, 100, 20)]   // skips the shield
    [InlineData(ShieldRegen, 15, 80, 10, 80, 20, 100, 20)]  // up to the maximum shield
    [InlineData(MaxShieldIncrease, 10, 80, 10, 80, 20, 100, 30)]
    [InlineData(MaxShieldDecrease, 15, 80, 10, 80, 5, 100, 5)]
    public void The_servers_own_changes_of_every_kind_apply_to_its_state(HealthModificationType kind, int amount, int hpBefore, int shieldBefore,
        int hp, int shield, int maxHP, int maxShield)
    {
        Prepare(hpBefore, shieldBefore);

        match.Request(target, kind, amount, attacker: null);
        match.StepUntil(() => OnClient.MaxHP.Value == maxHP && OnClient.CurrentHP.Value == hp && OnClient.CurrentShield.Value == shield && OnClient.MaxShield.Value == maxShield,
            state: () => $"client sees {OnClient.CurrentHP.Value}/{OnClient.MaxHP.Value} shield {OnClient.CurrentShield.Value}/{OnClient.MaxShield.Value}");
    }

    [Fact]
    public void Two_hits_sent_from_the_same_seen_hp_both_count()
    {
        Prepare(100, 0);

        // Both requests carry the 100 HP the client saw; the second must not overwrite the first.
        match.Request(target, Damage, 10, attacker);
        match.Request(target, Damage, 10, attacker);
        match.StepUntil(() => OnClient.CurrentHP.Value == 80, state: () => $"client sees {OnClient.CurrentHP.Value}");

        Assert.Equal(80, OnHost.CurrentHP.Value);
    }

    [Theory]
    // DamageTaken percent on the server's copy and on the attacker's copy, amount, damage dealt
    [InlineData(-0.5f, 0f, 7, 4)]     // 3.5 rounds to even
    [InlineData(-0.6f, 0f, 1, 0)]     // 0.4 rounds to 0: no minimum of 1 online
    [InlineData(-1.5f, 0f, 20, 0)]    // a factor below 0 is clamped at 0, never a heal
    [InlineData(0f, -1f, 20, 20)]     // the attacker's view of the target's stats changes nothing
    [InlineData(0.5f, 0f, 20, 30)]
    public void Damage_is_rescaled_by_the_targets_stats_on_the_server(float serverPercent, float clientPercent, int amount, int dealt)
    {
        Prepare(100, 0);
        match.On(match.Host, () => OnHost.GetComponent<StatusHandler>()!.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, serverPercent, 0f, false, "Armour", null)));
        match.On(client, () => OnClient.GetComponent<StatusHandler>()!.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, clientPercent, 0f, false, "Armour", null)));
        match.Request(target, Damage, amount, attacker);
        // The statistics are written with the server's result even when it is 0.
        match.StepUntil(() => match.Records.Lines.Count > 0);

        Assert.Equal($"damage done {attacker.NetworkObjectId} {dealt}", match.Records.Lines[0]);
        Assert.Equal(100 - dealt, OnHost.CurrentHP.Value);
    }

    [Fact]
    public void Every_hit_and_heal_from_a_source_counts_its_full_amount_for_both_planes()
    {
        Prepare(100, 20);

        match.Request(target, Damage, 30, attacker);
        match.StepUntil(() => OnHost.CurrentHP.Value == 90);
        match.Request(target, Heal, 5, attacker);
        match.StepUntil(() => OnHost.CurrentHP.Value == 95);

        var (a, t) = (attacker.NetworkObjectId, target.NetworkObjectId);
        Assert.Equal([$"damage done {a} 30", $"damage received {t} 30", $"healing done {a} 5", $"healing received {t} 5"], match.Records.Lines);
    }
}
