/*
 * Checks that every peer's copy of a lifeline reaches the same state from what the server sends:
 * its team, its dome flag and its health. Tests spawn the lifeline on the host, look up the
 * clients' copies with On, cause a change through a damage request, a server procedure or a
 * replicated value, and step until all copies agree. Set-up depends on the team value, which can
 * arrive later than the call that carries the name, so the first tests control that order. The
 * later ones follow the dome's collider, its bubble and the team panel.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>The online lifeline over loopback: its set-up on every peer, its dome flag and its impacts.</summary>
public sealed class NetworkedLifelineTests : IDisposable
{
    private readonly HealthMatch match = new(clients: 2);

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Takes the host's lifeline and returns the same networked object's component in the given
    /// peer's world. On the host's own lifeline no lookup is needed, so the tests use it directly.
    /// </summary>
    private Lifeline On(NetworkManager peer, Lifeline onHost) => match.CopyOn(peer, onHost.NetworkObject).GetComponent<Lifeline>()!;

    [Fact]
    public void A_client_finishes_the_set_up_only_once_the_team_has_arrived()
    {
        Lifeline lifeline;
        using (match.HostWorld.Enter())
        {
            // Spawned by hand because SpawnLifeline takes a team. Here the name is sent while no
            // team has been set, which is the state under test.
            var o = HealthMatch.LifelineTemplate.Instantiate(new Vector3(0, 0, 500), world: match.HostWorld).GetComponent<NetworkObject>()!;
            o.Spawn();
            lifeline = o.GetComponent<Lifeline>()!;
            lifeline.InitializeLifelineClientRpc("Red Lifeline A");
        }
        var onClient = On(match.Clients[0], lifeline);
        // Twenty frames give the name time to arrive, so an unfinished set-up afterwards is due to
        // the missing team and not to delay.
        match.Step(20);
        Assert.False(onClient.IsSetUp);
        Assert.False(lifeline.IsSetUp);

        match.On(match.Host, () => lifeline.team.Value = Team.Red);
        // The team alone completes the set-up. The name call is not repeated, so the name checked
        // next must come from the earlier one.
        match.StepUntil(() => onClient.IsSetUp && lifeline.IsSetUp);

        Assert.Equal("Red Lifeline A", onClient.SceneObject.Name);
        Assert.Equal(Team.Red, onClient.shield!.Team);
        Assert.Equal((HealthMatch.LifelineHP, HealthMatch.LifelineShield), (HealthMatch.Health(lifeline.NetworkObject).CurrentHP.Value, HealthMatch.Health(lifeline.NetworkObject).CurrentShield.Value));
    }

    // The set-up call went out before this client existed: its copy used to stay unset, so its team never
    // respawned beside it there and its dome kept no team.
    [Fact]
    public void A_client_that_joins_after_the_set_up_sets_its_copy_up_from_the_team_it_receives()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 500), "Blue Lifeline A");
        var late = match.Join();
        var onLate = On(late, lifeline);
        // The late client gets its copy from the spawn and the replicated team, without the
        // earlier name call. That is why only its team and standing are checked, and the name just
        // on a client that was there from the start.
        match.StepUntil(() => onLate.IsSetUp);
        Assert.Equal(Team.Blue, onLate.shield!.Team);
        Assert.True(onLate.IsStanding);
        // The ones present at the start were set up once, with the name the server gave.
        Assert.Equal("Blue Lifeline A", On(match.Clients[0], lifeline).SceneObject.Name);
    }

    [Fact]
    public void The_dome_falls_on_every_peer_when_the_shield_points_run_out_and_rises_when_they_come_back()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 500), "Blue Lifeline A");
        var attacker = match.SpawnPlane(match.Clients[0].LocalClientId, Team.Red);
        // The colliders of the host, first client and second client. They are looked up once and
        // read live, so the same array serves for both the fall and the rise.
        var domes = new[] { lifeline, On(match.Clients[0], lifeline), On(match.Clients[1], lifeline) }.Select(l => l.shield!.shieldCollider!).ToArray();
        Assert.All(domes, d => Assert.True(d.Enabled));

        // Leaves exactly one shield point to pin down the boundary: the dome stands at 1 and falls
        // at 0.
        match.Request(lifeline.NetworkObject, Damage, HealthMatch.LifelineShield - 1, attacker);
        match.StepUntil(() => HealthMatch.Health(lifeline.NetworkObject).CurrentShield.Value == 1);
        Assert.True(lifeline.ShieldIsActive);
        match.Request(lifeline.NetworkObject, Damage, 1, attacker);
        match.StepUntil(() => domes.All(d => !d.Enabled));
        Assert.All(new[] { match.Clients[0], match.Clients[1] }, c => Assert.False(On(c, lifeline).ShieldIsActive));

        // Ten points are far from a full shield, so the dome comes back as soon as there are
        // points again, not when the shield is complete.
        match.Request(lifeline.NetworkObject, ShieldRegen, 10, attacker: null);
        match.StepUntil(() => domes.All(d => d.Enabled));
        Assert.True(lifeline.ShieldIsActive);
    }

    [Fact]
    public void A_shot_stopped_at_the_dome_plays_one_impact_on_every_peer()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 500), "Blue Lifeline A");
        var shooter = match.Clients[0];

        // The shooter sends the impact from its own copy, and that copy is expected to show it
        // once as well.
        match.On(shooter, () => On(shooter, lifeline).PlayShieldImpactServerRpc(new Vector3(0, 0, 320)));

        var copies = new[] { lifeline, On(match.Clients[0], lifeline), On(match.Clients[1], lifeline) };
        match.StepUntil(() => copies.All(c => c.shield!.ImpactCount == 1));
        // The wait ends at the first moment all counts are 1. Settling and counting again catches
        // a second impact that arrives late, for instance if the shooter's copy played both its
        // own and the server's.
        match.Settle();
        Assert.All(copies, c => Assert.Equal(1, c.shield!.ImpactCount));
    }

    [Fact]
    public void The_match_lifelines_dome_wears_its_team_coloured_bubble_on_every_peer_which_ripples_at_a_stopped_shot_and_melts_when_the_dome_falls()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 500), "Blue Lifeline A", HealthMatch.MatchLifelineTemplate);
        var copies = new[] { lifeline, On(match.Clients[0], lifeline), On(match.Clients[1], lifeline) };
        var bubbles = copies.Select(c => c.shield!.bubbleEffect).ToArray();
        Assert.All(bubbles, b => Assert.NotNull(b));
        // Both helpers read the material at each call, so the same expression gives the current
        // value before the hit, during the ripple and after the fall. A dissolve near 1 means a
        // formed bubble, near 0 a melted one.
        Material BubbleOf(int i) => bubbles[i]!._renderer!.Material;
        float Dissolve(int i) => BubbleOf(i).GetFloat(HitEffect.DissolveId);
        for (var i = 0; i < copies.Length; i++)
        {
            Assert.Equal("Bubble", BubbleOf(i).Shader.Name);
            Assert.True(Dissolve(i) > 0.9f, $"Copy {i}: the bubble has not formed over the raised dome ({Dissolve(i)}).");
            Assert.Equal(TeamUtility.GetTeamColor(Team.Blue), BubbleOf(i).GetColor(Shader.PropertyToID("_RimColor")));
        }

        // A point 60 units from the dome's centre along negative z. It is derived from the dome's
        // position because the material is expected to hold the hit in world coordinates, with 0
        // as the fourth component.
        var hitAt = lifeline.shield!.Transform.Position + new Vector3(0f, 0f, -60f);
        match.On(match.Clients[0], () => copies[1].PlayShieldImpactServerRpc(hitAt));
        match.StepUntil(() => copies.All(c => c.shield!.ImpactCount == 1));
        // A few frames let the ripple show in the material. The check only asks for a strength
        // above 0, since the exact value depends on how far the animation has run.
        match.Step(3);
        for (var i = 0; i < copies.Length; i++)
        {
            Assert.Equal(new Vector4(hitAt, 0f), BubbleOf(i).GetVector(HitEffect.HitPosId));
            Assert.True(BubbleOf(i).GetFloat(HitEffect.DisplacementStrengthId) > 0f, $"Copy {i}: no ripple from the stopped shot.");
        }

        // Writes the flag itself and leaves the shield points alone, so the bubble's melting is
        // tied to the flag and not to damage.
        match.On(match.Host, () => lifeline.shieldIsActive.Value = false);
        match.StepUntil(() => Enumerable.Range(0, copies.Length).All(i => Dissolve(i) < 0.1f), state: () => string.Join(", ", Enumerable.Range(0, copies.Length).Select(Dissolve)));
        Assert.All(bubbles, b => Assert.False(b!._shieldOn));
    }

    /// <summary>
    /// Records each icon change as a line in order of arrival, so a repeated or misplaced call
    /// shows up in the comparison.
    /// </summary>
    private sealed class Panel : ITeamPanelIcons
    {
        public List<string> Lines { get; } = new();

        public void ToggleIcon(ulong networkObjectId, bool isLifeline, bool shown) => Lines.Add($"{networkObjectId} {(isLifeline ? "lifeline" : "plane")} {(shown ? "shown" : "hidden")}");
    }

    [Fact]
    public void The_team_panel_shows_a_lifelines_icon_when_its_health_spawns_and_hides_it_when_it_falls()
    {
        var panel = new Panel();
        // Has to be in place before the lifeline spawns, because the "shown" line is raised by
        // that spawn.
        match.HostRelay.teamPanel = panel;
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 500), "Blue Lifeline A");
        var attacker = match.SpawnPlane(match.Clients[0].LocalClientId, Team.Red);

        match.Request(lifeline.NetworkObject, Damage, 10000, attacker);
        match.StepUntil(() => HealthMatch.Health(lifeline.NetworkObject).IsDead.Value);

        var id = lifeline.NetworkObjectId;
        // The whole list is compared, so it also shows that the plane spawned in between adds no
        // line of its own.
        Assert.Equal([$"{id} lifeline shown", $"{id} lifeline hidden"], panel.Lines);
    }
}
