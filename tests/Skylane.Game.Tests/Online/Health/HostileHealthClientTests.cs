/*
 * Plays a client that calls server procedures directly, and compares the host's state before and
 * after. Every test sends its calls from the hostile client's world, on that client's own copies
 * of the relay, planes and lifelines, while StateOf reads the host's objects. Unchanged state
 * alone could just mean that a call is still on its way, so most tests first wait for the host's
 * refusal counter to rise. Others wait for an honest change that follows the forged calls, or let
 * the match settle.
 */
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>
/// A hostile client calls every server procedure of the health relay, the health component and the lifeline
/// directly, with forged sources, kinds, amounts and targets. The host's state must not change.
/// </summary>
public sealed class HostileHealthClientTests : IDisposable
{
    private readonly HealthMatch match = new(clients: 2);
    private readonly NetworkManager hostile;
    /// <summary>
    /// Together the three planes cover each kind of ownership a target or source can have: the
    /// hostile client's own, another client's and the server's.
    /// </summary>
    private readonly NetworkObject mine;
    private readonly NetworkObject theirs;
    private readonly NetworkObject hostPlane;

    public HostileHealthClientTests()
    {
        hostile = match.Clients[0];
        mine = match.SpawnPlane(hostile.LocalClientId, Team.Red);
        theirs = match.SpawnPlane(match.Clients[1].LocalClientId, Team.Blue);
        hostPlane = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
    }

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so InlineData can't carry a spawned NetworkObject.
    /// The theory passes one of these names and Forge turns it into the real arguments once the
    /// planes exist.
    /// </summary>
    public enum Forgery { HostsPlaneAsSource, OtherClientsPlaneAsSource, NoSource, SetHP, TrueDamage, MaxHPDecrease, MaxHPIncrease, ShieldRegen, MaxShieldDecrease, NegativeDamage, HugeDamage, LongWeaponName }

    /// <summary>
    /// Each case bends one part of an otherwise ordinary hit, such as the source, kind, amount or
    /// weapon name, so a failing case points to the rule that let it through. The negative amount,
    /// for example, would raise HP if it were simply subtracted: 100 - (-50) = 150.
    /// </summary>
    private (HealthModificationType Kind, int Amount, NetworkObject? Source, string Weapon) Forge(Forgery f) => f switch
    {
        Forgery.HostsPlaneAsSource => (Damage, 50, hostPlane, "MC-R7"),
        Forgery.OtherClientsPlaneAsSource => (Damage, 50, theirs, "MC-R7"),
        Forgery.NoSource => (Damage, 50, null, "MC-R7"),
        Forgery.SetHP => (SetHP, 1, mine, "MC-R7"),
        Forgery.TrueDamage => (TrueDamage, 50, mine, "MC-R7"),
        Forgery.MaxHPDecrease => (MaxHPDecrease, 99, mine, "MC-R7"),
        Forgery.MaxHPIncrease => (MaxHPIncrease, 1000, mine, "MC-R7"),
        Forgery.ShieldRegen => (ShieldRegen, 1000, mine, "MC-R7"),
        Forgery.MaxShieldDecrease => (MaxShieldDecrease, 20, mine, "MC-R7"),
        Forgery.NegativeDamage => (Damage, -50, mine, "MC-R7"),
        Forgery.HugeDamage => (Damage, int.MaxValue, mine, "MC-R7"),
        Forgery.LongWeaponName => (Damage, 5, mine, new string('<', 5000)),
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    /// <summary>
    /// Snapshot of the host's values as a tuple, which compares by value. The number of damage
    /// sources is included because a refused hit must not leave its sender credited with damage
    /// either.
    /// </summary>
    private (int, int, int, int, bool, int) StateOf(NetworkObject o)
    {
        var h = HealthMatch.Health(o);
        return (h.CurrentHP.Value, h.MaxHP.Value, h.CurrentShield.Value, h.MaxShield.Value, h.IsDead.Value, h.DamageSources.Count);
    }

    /// <summary>
    /// A running total for the whole match, so tests note it beforehand and wait for the
    /// difference.
    /// </summary>
    private int Refused => match.Host.Rejections.Total;

    [Theory]
    [InlineData(Forgery.HostsPlaneAsSource)]
    [InlineData(Forgery.OtherClientsPlaneAsSource)]
    [InlineData(Forgery.NoSource)]
    [InlineData(Forgery.SetHP)]
    [InlineData(Forgery.TrueDamage)]
    [InlineData(Forgery.MaxHPDecrease)]
    [InlineData(Forgery.MaxHPIncrease)]
    [InlineData(Forgery.ShieldRegen)]
    [InlineData(Forgery.MaxShieldDecrease)]
    [InlineData(Forgery.NegativeDamage)]
    [InlineData(Forgery.HugeDamage)]
    [InlineData(Forgery.LongWeaponName)]
    public void A_forged_health_change_leaves_every_plane_as_it_was(Forgery forgery)
    {
        var (kind, amount, source, weapon) = Forge(forgery);
        var before = (StateOf(hostPlane), StateOf(theirs), StateOf(mine));
        var refusedBefore = Refused;

        // The sender's own plane is among the targets, so owning the target must not make a forged
        // change acceptable.
        foreach (var target in new[] { hostPlane, theirs, mine })
            match.On(hostile, () => match.RelayOn(hostile).HandleHealthChangeAtServerRpc(match.CopyOn(hostile, target), kind, amount, previousHP: 1,
                source is null ? default : match.CopyOn(hostile, source), weapon));
        // One call for each of the three targets means three refusals. The state text reports how
        // many arrived if the wait runs out.
        match.StepUntil(() => Refused >= refusedBefore + 3, state: () => $"refused {Refused - refusedBefore}");
        match.Settle();

        Assert.Equal(before, (StateOf(hostPlane), StateOf(theirs), StateOf(mine)));
        // The match's records stay empty as well, so a refused change leaves no trace there.
        Assert.Empty(match.Records.Lines);
    }

    [Fact]
    public void A_forged_previous_hp_is_ignored_and_the_hit_is_taken_from_the_servers_hp()
    {
        // The amount has to exceed the 20 points of shield. A hit of 20 or less would leave HP
        // alone, and the wait below would never be met.
        match.On(hostile, () => match.RelayOn(hostile).HandleHealthChangeAtServerRpc(match.CopyOn(hostile, hostPlane), Damage, 25, previousHP: 1,
            match.CopyOn(hostile, mine), "MC-R7"));
        match.StepUntil(() => HealthMatch.Health(hostPlane).CurrentHP.Value < HealthMatch.PlaneHP);

        // 20 of shield absorbed, 5 from the server's 100: not 1 − 5.
        Assert.Equal((95, 0, false), (HealthMatch.Health(hostPlane).CurrentHP.Value, HealthMatch.Health(hostPlane).CurrentShield.Value, HealthMatch.Health(hostPlane).IsDead.Value));
    }

    [Fact]
    public void A_change_aimed_at_an_object_without_health_or_at_no_object_is_dropped()
    {
        var before = (StateOf(hostPlane), StateOf(theirs), StateOf(mine));
        match.On(hostile, () =>
        {
            var relay = match.RelayOn(hostile);
            // The relay's own network object exists but has no health, while the next call names
            // an id that belongs to no object here. The two reach the server's lookup in different
            // ways.
            relay.HandleHealthChangeAtServerRpc(relay.NetworkObject, Damage, 50, 100, match.CopyOn(hostile, mine), "MC-R7");
            relay.HandleHealthChangeAtServerRpc(new NetworkObjectReference(424242), Damage, 50, 100, match.CopyOn(hostile, mine), "MC-R7");
        });
        // An honest hit sent afterwards arrives after both.
        match.Request(theirs, Damage, 1, mine);
        // The honest hit comes from the same client's plane and is sent last, so once it shows on
        // the server the two earlier calls have been handled.
        match.StepUntil(() => HealthMatch.Health(theirs).CurrentShield.Value == HealthMatch.PlaneShield - 1);

        // Item2, the other client's plane, is left out because the honest hit has just changed it.
        Assert.Equal((before.Item1, before.Item3), (StateOf(hostPlane), StateOf(mine)));
    }

    [Fact]
    public void A_client_cannot_reset_health_it_was_not_granted()
    {
        // Damage every plane, and kill the hostile client's own plane, from the server.
        match.Request(hostPlane, Damage, 60, theirs);
        match.Request(mine, Damage, 500, hostPlane);
        // 60 damage is 20 of shield and 40 of HP, hence 60 left.
        match.StepUntil(() => HealthMatch.Health(hostPlane).CurrentHP.Value == 60 && HealthMatch.Health(mine).IsDead.Value);
        // Taken after the damage on purpose: on a full, living plane a reset would change nothing
        // and could pass unnoticed.
        var before = (StateOf(hostPlane), StateOf(mine));
        var refusedBefore = Refused;

        match.On(hostile, () =>
        {
            HealthMatch.Health(match.CopyOn(hostile, hostPlane)).InitializeHealthServerRpc();
            // Its own dead plane: the respawn wait has not run out, so no reset was granted.
            HealthMatch.Health(match.CopyOn(hostile, mine)).InitializeHealthServerRpc();
        });
        match.StepUntil(() => Refused >= refusedBefore + 2);
        match.Settle();

        // IsDead is part of the snapshot, so this comparison has to happen before the dead plane's
        // regular respawn.
        Assert.Equal(before, (StateOf(hostPlane), StateOf(mine)));
    }

    [Fact]
    public void A_client_cannot_hide_or_show_objects_on_other_peers()
    {
        var refusedBefore = Refused;

        match.On(hostile, () => match.RelayOn(hostile).RequestGameObjectStateChangeAtServerRpc(match.CopyOn(hostile, hostPlane), false));
        match.StepUntil(() => Refused > refusedBefore);
        match.Settle();

        Assert.True(hostPlane.SceneObject.ActiveSelf);
        Assert.True(match.CopyOn(match.Clients[1], hostPlane).SceneObject.ActiveSelf);
        // The caller's own copy is checked as well as the others, since a change passed on to all
        // clients would come back to it.
        Assert.True(match.CopyOn(hostile, hostPlane).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_client_cannot_drop_a_lifelines_dome_nor_show_impacts_on_a_fallen_one()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new System.Numerics.Vector3(0, 0, 500), "Blue Lifeline A");
        var refusedBefore = Refused;

        // Called on the client's copy of a lifeline it does not own. The host's flag and the other
        // client's dome collider are both checked below, as the flag could be right while a peer's
        // dome had already dropped.
        match.On(hostile, () => match.CopyOn(hostile, lifeline.NetworkObject).GetComponent<Lifeline>()!.SetShieldActiveServerRpc(false));
        match.StepUntil(() => Refused > refusedBefore);
        match.Settle();
        Assert.True(lifeline.ShieldIsActive);
        Assert.True(match.CopyOn(match.Clients[1], lifeline.NetworkObject).GetComponent<Lifeline>()!.shield!.shieldCollider!.Enabled);

        // Bring the dome down honestly, then try to paint an impact on it.
        match.On(match.Host, () => HealthMatch.Health(lifeline.NetworkObject).DisableShield());
        // Waits until the hostile client itself sees the dome down, so the impact is certainly
        // sent after the fall.
        match.StepUntil(() => !match.CopyOn(hostile, lifeline.NetworkObject).GetComponent<Lifeline>()!.ShieldIsActive);
        match.On(hostile, () => match.CopyOn(hostile, lifeline.NetworkObject).GetComponent<Lifeline>()!.PlayShieldImpactServerRpc(new System.Numerics.Vector3(0, 0, 400)));
        match.Settle();
        // Counted on the host. This part does not wait for a refusal, so it relies on the settling
        // above to give the call time to arrive.
        Assert.Equal(0, lifeline.shield!.ImpactCount);
    }
}
