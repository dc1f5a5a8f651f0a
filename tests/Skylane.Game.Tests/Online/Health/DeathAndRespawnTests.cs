/*
 * Checks what follows a death on a host with two clients: the lines recorded for kill, point, feed
 * and assists, and the plane's return. A typical test spawns planes on teams, requests damage,
 * steps until the host's copy shows the result, and then compares Outcome or the respawned plane.
 * The figures come from a plane's 100 hp behind a shield of 20, so 30 damage leaves 90 hp. Hits
 * are waited on one at a time where their order decides who is credited with the kill and who
 * assists. Delays are counted in host steps of 0.02 s.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>Deaths over loopback: who gets the kill, the assists and the point, and when and where the plane comes back.</summary>
public sealed class DeathAndRespawnTests : IDisposable
{
    private readonly HealthMatch match = new(clients: 2);
    private readonly NetworkManager first;
    private readonly NetworkManager second;

    public DeathAndRespawnTests()
    {
        first = match.Clients[0];
        second = match.Clients[1];
    }

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Keeps the recorded order, which the tests compare exactly, and drops the damage and healing
    /// lines so that the hits that set up a case do not show.
    /// </summary>
    private List<string> Outcome => match.Records.Lines.Where(l => !l.StartsWith("damage", StringComparison.Ordinal) && !l.StartsWith("healing", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Without a killer the death is forced on the host and the weapon is ignored. With one, 500
    /// damage far exceeds the 120 of shield and hp together. It returns once the host's copy is
    /// dead.
    /// </summary>
    private void Kill(NetworkObject victim, NetworkObject? killer, string weapon)
    {
        if (killer is null) match.On(match.Host, () => HealthMatch.Health(victim).ForceKill());
        else match.Request(victim, Damage, 500, killer, weapon);
        match.StepUntil(() => HealthMatch.Health(victim).IsDead.Value);
    }

    [Fact]
    public void The_last_attacker_gets_the_kill_and_its_team_the_point_the_earlier_ones_assists()
    {
        var victim = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
        var s1 = match.SpawnPlane(first.LocalClientId, Team.Red);
        var s2 = match.SpawnPlane(second.LocalClientId, Team.Red);
        var s3 = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red);

        match.Request(victim, Damage, 30, s1, "MC-R7");
        // The shield takes the first 20 of the 30, so hp drops from 100 to 90. Waiting here also
        // makes s1 the earlier attacker before s2 fires.
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 90);
        match.Request(victim, Damage, 10, s2, "LC-S3");
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 80);
        Kill(victim, s3, "HV-9");

        // s3 hit last and takes the kill; the assists follow in the order in which the other two
        // hit.
        Assert.Equal([$"death {victim.NetworkObjectId}", $"kill {s3.NetworkObjectId}", "point Red",
            $"feed {s3.Name} (Red) > {victim.Name} (Blue) with HV-9", $"assist {s1.NetworkObjectId}", $"assist {s2.NetworkObjectId}"], Outcome);
        // Each client hides its own copy only when the death reaches it, so both are waited for;
        // the host's copy is hidden by then.
        match.StepUntil(() => !match.CopyOn(first, victim).SceneObject.ActiveSelf && !match.CopyOn(second, victim).SceneObject.ActiveSelf);
        Assert.False(victim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_attacker_seen_twice_is_listed_once_at_its_latest_place_with_both_weapons()
    {
        var victim = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
        var s1 = match.SpawnPlane(first.LocalClientId, Team.Red);
        var s2 = match.SpawnPlane(second.LocalClientId, Team.Red);

        match.Request(victim, Damage, 25, s1, "MC-R7");
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 95);
        match.Request(victim, Damage, 5, s2, "MC-R7");
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 90);
        match.Request(victim, Damage, 5, s1, "LC-S3");
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 85);

        // The hits came from s1, s2 and s1 again: the second one moves s1 behind s2 instead of
        // adding a third entry.
        Assert.Equal([s2.NetworkObjectId, s1.NetworkObjectId], HealthMatch.Health(victim).DamageSources);
        Assert.Equal(["MC-R7", "LC-S3"], HealthMatch.Health(victim).DamageSourceWeapons);
    }

    [Fact]
    public void A_heal_back_to_full_forgets_the_attackers()
    {
        var victim = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
        var s1 = match.SpawnPlane(first.LocalClientId, Team.Red);
        var medic = match.SpawnPlane(second.LocalClientId, Team.Blue);
        match.Request(victim, Damage, 40, s1);
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 80);

        // 80 hp plus 50 would be 130; the heal stops at the full 100, which is what clears the two
        // lists.
        match.Request(victim, Heal, 50, medic, "Repair");
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 100);

        Assert.Empty(HealthMatch.Health(victim).DamageSources);
        Assert.Empty(HealthMatch.Health(victim).DamageSourceWeapons);
    }

    public enum Killer { TeamMate, Itself, NoTeam }

    [Theory]
    [InlineData(Killer.TeamMate)]
    [InlineData(Killer.Itself)]
    [InlineData(Killer.NoTeam)]
    public void No_point_and_no_kill_line_for_a_team_kill_a_self_kill_or_a_killer_without_team(Killer kind)
    {
        var victim = match.SpawnPlane(first.LocalClientId, Team.Blue);
        var assistant = match.SpawnPlane(second.LocalClientId, Team.Red);
        // With Itself, victim and killer are the same object; the last arm serves NoTeam.
        var killer = kind switch
        {
            Killer.TeamMate => match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue),
            Killer.Itself => victim,
            _ => match.SpawnPlane(NetworkManager.ServerClientId, Team.Undefined),
        };
        // An enemy hits first, so that each case has an assist that must survive whoever makes the
        // kill.
        match.Request(victim, Damage, 30, assistant);
        match.StepUntil(() => HealthMatch.Health(victim).CurrentHP.Value == 90);

        Kill(victim, killer, "MC-R7");

        var expected = new List<string> { $"death {victim.NetworkObjectId}" };
        // A killer without a team still has the kill recorded, but brings no point and no feed
        // line. A team mate or the victim itself does not even get the kill.
        if (kind == Killer.NoTeam) expected.Add($"kill {killer.NetworkObjectId}");
        expected.Add($"assist {assistant.NetworkObjectId}");
        Assert.Equal(expected, Outcome);
    }

    [Fact]
    public void In_a_free_for_all_a_kill_between_planes_of_the_one_team_left_counts_with_its_point_and_line()
    {
        // Set before the kill, since it changes how the same-team kill is judged: with teams in
        // play, the team mate case above yields no kill, point or feed line.
        match.Records.TeamsInPlay = false;
        var victim = match.SpawnPlane(first.LocalClientId, Team.Red);
        var killer = match.SpawnPlane(second.LocalClientId, Team.Red);

        Kill(victim, killer, "MC-R7");

        Assert.Equal([$"death {victim.NetworkObjectId}", $"kill {killer.NetworkObjectId}", "point Red",
            $"feed {killer.Name} (Red) > {victim.Name} (Red) with MC-R7"], Outcome);
    }

    [Fact]
    public void A_crash_is_a_death_without_kill_written_as_a_crash_line_and_the_plane_still_respawns()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 1000), "Blue Lifeline A");
        var victim = match.SpawnPlane(first.LocalClientId, Team.Blue);

        Kill(victim, killer: null, "");

        // Nobody attacked, so there is no kill, point or assist, and the feed names only the
        // victim.
        Assert.Equal([$"death {victim.NetworkObjectId}", $"feed crash {victim.Name} (Blue)"], Outcome);
        // 600 steps are 12 s, well beyond the five-second wait for a respawn.
        match.StepUntil(() => !HealthMatch.Health(victim).IsDead.Value, maxSteps: 600);
        Assert.Equal(HealthMatch.PlaneHP, HealthMatch.Health(victim).CurrentHP.Value);
        Assert.NotNull(lifeline);
    }

    /// <summary>Host frames from now until <paramref name="o"/> is shown again on the host.</summary>
    private int FramesUntilShown(NetworkObject o)
    {
        var frames = 0;
        // The cap of 400 frames, 8 s, ends the loop if the plane never returns; the result then
        // falls outside the ranges the callers accept.
        while (!o.SceneObject.ActiveSelf && frames < 400)
        {
            match.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_dead_plane_is_shown_again_five_seconds_after_its_death_and_the_server_brings_it_back_beside_its_lifeline_with_full_health()
    {
        var lifelinePosition = new Vector3(300, 0, -800);
        match.SpawnLifeline(Team.Red, lifelinePosition, "Red Lifeline A");
        var victim = match.SpawnPlane(first.LocalClientId, Team.Red, new Vector3(0, 50, 0));
        var enemy = match.SpawnPlane(second.LocalClientId, Team.Blue);

        match.Request(victim, Damage, 500, enemy);
        match.StepUntil(() => HealthMatch.Health(victim).IsDead.Value);
        var frames = FramesUntilShown(victim);

        // 5 s at 0.02 s a frame, counted on the host's simulated clock.
        Assert.InRange(frames, 249, 252);
        // Being shown does not yet mean being alive and in place, so both are waited for. The
        // plane started some 856 m from the lifeline, so coming within 100 m shows that it was
        // moved.
        match.StepUntil(() => !HealthMatch.Health(victim).IsDead.Value && Vector3.Distance(victim.Transform.Position, lifelinePosition) < 100f,
            state: () => $"at {victim.Transform.Position}, dead {HealthMatch.Health(victim).IsDead.Value}");
        Assert.Equal((HealthMatch.PlaneHP, HealthMatch.PlaneShield), (HealthMatch.Health(victim).CurrentHP.Value, HealthMatch.Health(victim).CurrentShield.Value));
        Assert.Empty(HealthMatch.Health(victim).DamageSources);
        // The host's values are checked above; the owner's copy must also come to show the plane
        // alive with full hp.
        var onOwner = HealthMatch.Health(match.CopyOn(first, victim));
        match.StepUntil(() => onOwner.CurrentHP.Value == HealthMatch.PlaneHP && !onOwner.IsDead.Value);
    }

    [Fact]
    public void Two_planes_dying_two_seconds_apart_each_come_back_five_seconds_after_their_own_death()
    {
        var a = match.SpawnPlane(first.LocalClientId, Team.Red);
        var b = match.SpawnPlane(second.LocalClientId, Team.Red);
        var enemy = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);

        match.Request(a, Damage, 500, enemy);
        match.StepUntil(() => HealthMatch.Health(a).IsDead.Value);
        // 100 steps put 2 s between the two deaths.
        match.Step(100);
        match.Request(b, Damage, 500, enemy);
        // Checked without a step in between, so the count below starts at b's death.
        Assert.True(HealthMatch.Health(b).IsDead.Value);

        // a has already waited 100 of its 250 frames, so about 150 remain, and b must still be
        // hidden when a appears.
        var framesA = FramesUntilShown(a);
        Assert.False(b.SceneObject.ActiveSelf);
        // Both stretches together run from b's death: about 150 frames until a is shown and 100
        // more until b is, its own full 250.
        var framesB = framesA + FramesUntilShown(b);

        Assert.InRange(framesA, 148, 152);
        Assert.InRange(framesB, 249, 252);
    }

    /// <summary>
    /// Fixed answers for where a plane may respawn: 30 m above a lifeline, or in a team area, which
    /// only Blue has. For other teams the area query returns false and the position is just a
    /// filler.
    /// </summary>
    private sealed class SpawnAreas : ISpawnPositions
    {
        public static readonly Vector3 BlueArea = new(-2000, 120, 0);

        public bool TryGetLifelineSpawnPose(Lifeline lifeline, out Vector3 position, out Quaternion rotation)
        {
            position = lifeline.Transform.Position + new Vector3(0, 30, 0);
            rotation = Quaternion.Identity;
            return true;
        }

        public bool TryGetTeamSpawnAreaPose(Team team, out Vector3 position, out Quaternion rotation)
        {
            position = team == Team.Blue ? BlueArea : Vector3.Zero;
            rotation = Quaternion.Identity;
            return team == Team.Blue;
        }
    }

    [Fact]
    public void A_team_whose_lifeline_fell_respawns_in_its_spawn_area_and_the_destroyer_is_credited()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 900), "Blue Lifeline A");
        match.On(match.Host, () => match.HostRelay.spawnPositions = new SpawnAreas());
        var victim = match.SpawnPlane(first.LocalClientId, Team.Blue);
        var destroyer = match.SpawnPlane(second.LocalClientId, Team.Red);

        // Exactly the lifeline's hp and shield together, the least that destroys it from full
        // health.
        match.Request(lifeline.NetworkObject, Damage, HealthMatch.LifelineHP + HealthMatch.LifelineShield, destroyer, "HV-9");
        match.StepUntil(() => HealthMatch.Health(lifeline.NetworkObject).IsDead.Value);
        match.StepUntil(() => !match.CopyOn(first, lifeline.NetworkObject).SceneObject.ActiveSelf);
        // A destroyed lifeline gives a feed line and a credit to its destroyer, but no death, kill
        // or point line as a plane's death does.
        Assert.Equal([$"feed {destroyer.Name} (Red) > Blue Lifeline A (Blue) with HV-9", $"lifeline destroyed by {destroyer.NetworkObjectId}"], Outcome);

        match.Request(victim, Damage, 500, destroyer);
        match.StepUntil(() => HealthMatch.Health(victim).IsDead.Value);
        // BlueArea lies over 2000 m from the fallen lifeline, so arriving within 1 m of it can
        // only mean that the spawn area was used.
        match.StepUntil(() => !HealthMatch.Health(victim).IsDead.Value && Vector3.Distance(victim.Transform.Position, SpawnAreas.BlueArea) < 1f, maxSteps: 600,
            state: () => $"at {victim.Transform.Position}");
        // A lifeline is never respawned.
        Assert.False(lifeline.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_spawner_that_places_planes_on_the_server_gets_each_respawn_once_and_the_server_resets_the_health()
    {
        var placed = new List<Controller>();
        // Returning true tells the relay that the plane has been placed. The stub only notes the
        // plane and does not move it, so any change of position would have come from elsewhere.
        match.HostRelay.placeOnServer = c =>
        {
            placed.Add(c);
            return true;
        };
        var victim = match.SpawnPlane(first.LocalClientId, Team.Red, new Vector3(0, 50, 0));
        var enemy = match.SpawnPlane(second.LocalClientId, Team.Blue);
        // Taken after the spawns, so that only refusals during the death and respawn count.
        var refusedBefore = match.Host.Rejections.Total;

        match.Request(victim, Damage, 500, enemy);
        match.StepUntil(() => HealthMatch.Health(victim).IsDead.Value);
        match.StepUntil(() => !HealthMatch.Health(victim).IsDead.Value, maxSteps: 600);
        // Late messages get time to arrive; a second placing, or a request from the owner, would
        // otherwise go unseen by the checks below.
        match.Settle();

        Assert.Equal([victim.GetComponent<Controller>()!], placed);
        Assert.Equal(HealthMatch.PlaneHP, HealthMatch.Health(victim).CurrentHP.Value);
        // The owner neither placed its plane nor asked for a reset of its own.
        Assert.Equal(new Vector3(0, 50, 0), match.CopyOn(first, victim).Transform.Position);
        Assert.Equal(refusedBefore, match.Host.Rejections.Total);
    }
}
