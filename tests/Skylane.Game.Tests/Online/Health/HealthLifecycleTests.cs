/*
 * Checks how a health component starts, recharges, dies and comes back, on a host with two
 * clients. Most tests change health on the server or request a hit, then step the match until the
 * replicated values or the events arrive. The peers are kept apart because they hear different
 * things: the server writes the values, the first client usually owns a plane, and the second
 * watches. The crash test adds colliders and bodies to the host's objects and lets physics cause
 * the deaths.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>Initialisation, shield recharge and the events every peer and the owner hear, over loopback.</summary>
public sealed class HealthLifecycleTests : IDisposable
{
    private readonly HealthMatch match = new(clients: 2);
    private readonly NetworkManager owner;
    private readonly NetworkManager other;

    public HealthLifecycleTests()
    {
        owner = match.Clients[0];
        other = match.Clients[1];
    }

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Swaps the asset on the host, runs the initialisation there and steps until the second
    /// client's copy shows the new maximum HP. The wait looks at MaxHP alone, so an asset with the
    /// same maxHP as before meets it straight away.
    /// </summary>
    private void Reinitialise(NetworkObject plane, Destructible asset)
    {
        match.On(match.Host, () =>
        {
            HealthMatch.Health(plane).destructible = asset;
            HealthMatch.Health(plane).InitializeHealthServerRpc();
        });
        var copy = HealthMatch.Health(match.CopyOn(other, plane));
        match.StepUntil(() => copy.MaxHP.Value == asset.maxHP);
    }

    [Fact]
    public void An_object_without_a_shield_shows_a_maximum_shield_of_its_hp_and_a_shield_of_zero_on_every_peer()
    {
        var plane = match.SpawnPlane(owner.LocalClientId, Team.Red);

        Reinitialise(plane, new Destructible { maxHP = 200, maxShield = 0 });

        var copy = HealthMatch.Health(match.CopyOn(other, plane));
        // An asset with no shield yields a MaxShield equal to its HP, here 200, so only
        // CurrentShield at 0 shows that there is none.
        Assert.Equal((200, 200, 200, 0, false), (copy.MaxHP.Value, copy.CurrentHP.Value, copy.MaxShield.Value, copy.CurrentShield.Value, copy.IsDead.Value));
    }

    [Fact]
    public void The_server_recharges_the_shield_in_whole_second_steps_after_the_wait_and_never_past_the_maximum()
    {
        var plane = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red);
        var attacker = match.SpawnPlane(owner.LocalClientId, Team.Blue);
        Reinitialise(plane, new Destructible { maxHP = 100, maxShield = 100, isRechargableShield = true, chargeDelay = 2f, chargeRate = 15 });
        var health = HealthMatch.Health(plane);

        match.Request(plane, Damage, 10, attacker);
        // Counting starts only once the hit has landed, so the time the request takes to arrive is
        // not measured as part of the wait.
        match.StepUntil(() => health.CurrentShield.Value == 90);
        var frames = 0;
        // The cap of 400 frames turns a shield that never recharges into a failed range check
        // instead of an endless loop. At 0.02 s a frame, the expected 3 s are 150 frames, with two
        // of slack either way.
        while (health.CurrentShield.Value == 90 && frames < 400)
        {
            match.Step();
            frames++;
        }

        // 2 s of wait, then 1 s of charging: one step from 90 to 100, not 105.
        Assert.InRange(frames, 148, 152);
        Assert.Equal(100, health.CurrentShield.Value);
        // Another 100 frames are 2 s, long enough for two more charging steps to show if charging
        // ran on past the maximum.
        match.Step(100);
        Assert.Equal(100, health.CurrentShield.Value);
    }

    [Fact]
    public void Every_peer_hears_the_spawn_and_the_death_and_only_the_owner_sees_where_the_hit_came_from_and_its_respawn_panel()
    {
        var plane = match.SpawnPlane(owner.LocalClientId, Team.Red);
        var attacker = match.SpawnPlane(other.LocalClientId, Team.Blue, new Vector3(10, 20, 30));
        // One log for each peer. The handlers are attached after the plane's first spawn, so a
        // "spawn" line here means a respawn.
        var heard = new Dictionary<NetworkManager, List<string>> { [match.Host] = new(), [owner] = new(), [other] = new() };
        foreach (var (peer, lines) in heard)
        {
            var h = HealthMatch.Health(match.CopyOn(peer, plane));
            h.OnSpawn += () => lines.Add("spawn");
            h.OnDeath += () => lines.Add("death");
            // Each peer's copy gets its own event objects, so a line can only come from the peer
            // whose log it lands in.
            h.damageSourceLocationEvent = new GameEvent();
            h.damageSourceLocationEvent.OnLocationEventRaised += p => lines.Add($"hit from {p.X:0},{p.Y:0},{p.Z:0}");
            h.RespawnEvent = new GameEvent();
            h.RespawnEvent.OnToggleEventRaised += on => lines.Add($"respawn panel {on}");
        }

        match.Request(plane, Damage, 30, attacker);
        // The first hit takes 20 of shield and 10 HP and the second kills, which gives two
        // location lines but only one death.
        match.Request(plane, Damage, 500, attacker);
        match.StepUntil(() => heard.Values.All(l => l.Contains("spawn")), maxSteps: 600);

        // The order counts too: the killing hit is located before the death, the panel opens after
        // the death and closes after the respawn.
        Assert.Equal(["hit from 10,20,30", "hit from 10,20,30", "death", "respawn panel True", "spawn", "respawn panel False"], heard[owner]);
        Assert.Equal(["death", "spawn"], heard[other]);
        Assert.Equal(["death", "spawn"], heard[match.Host]);
    }

    [Fact]
    public void Requests_to_a_dead_object_are_dropped_on_the_requesting_peer()
    {
        var plane = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red);
        var attacker = match.SpawnPlane(owner.LocalClientId, Team.Blue);
        match.Request(plane, Damage, 500, attacker);
        // The request is judged on the peer that makes it, so the death must have reached that
        // client's copy first. Waiting on the host's value alone could leave the client still
        // seeing a living plane.
        match.StepUntil(() => HealthMatch.Health(match.CopyOn(owner, plane)).IsDead.Value);
        var announced = 0;
        var channel = HealthMatch.ChannelOf(owner.World);
        channel.OnHealthModifiedEventRaised += (_, _, _, _, _, _) => announced++;

        match.Request(plane, Heal, 50, attacker);

        // Counts announcements on the requester's own channel, so a request that got as far as
        // being announced there would show even if the server later dropped it.
        Assert.Equal(0, announced);
    }

    [Fact]
    public void Force_kill_kills_only_once()
    {
        var plane = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red);
        var deaths = 0;
        HealthMatch.Health(plane).OnDeath += () => deaths++;

        match.On(match.Host, () =>
        {
            // Both calls run inside one host callback with no frame between them, so the second
            // can only be stopped by state the first has already set.
            HealthMatch.Health(plane).ForceKill();
            HealthMatch.Health(plane).ForceKill();
        });

        Assert.Equal(1, deaths);
        Assert.Single(match.Records.Lines, l => l.StartsWith("death", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a spawned plane into a moving body. Gravity is off so that it keeps to the straight
    /// line and speed the caller chose.
    /// </summary>
    private static void Fly(NetworkObject plane, Vector3 velocity)
    {
        plane.SceneObject.AddComponent<SphereCollider>(c => c.Radius = 2f);
        plane.SceneObject.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = velocity; });
        plane.SceneObject.AddComponent<DestructibleCrashHandler>();
    }

    [Fact]
    public void On_the_server_a_plane_dies_when_it_hits_the_environment_or_a_lifeline_and_the_lifeline_stands()
    {
        var lifeline = match.SpawnLifeline(Team.Blue, new Vector3(0, 0, 60), "Blue Lifeline A");
        var intoGround = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red, new Vector3(100, 10, 0));
        var intoLifeline = match.SpawnPlane(NetworkManager.ServerClientId, Team.Red, new Vector3(0, 0, 40));
        match.On(match.Host, () =>
        {
            var ground = new SceneObject("Ground", match.HostWorld) { Tag = DestructibleCrashHandler.EnvironmentTag };
            // The box is 10 high and centred at -5, so its top lies at height 0. A plane of radius
            // 2 starting at height 10 has 8 units to fall at 40 a second: about 0.2 s, or 10
            // frames.
            ground.Transform.Position = new Vector3(100, -5, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(50, 10, 50));
            lifeline.SceneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 10, 10));
            // The lifeline carries the same crash handler as the planes, so its survival is tested
            // with the handler present on both sides of the collision.
            lifeline.SceneObject.AddComponent<DestructibleCrashHandler>();
            Fly(intoGround, new Vector3(0, -40, 0));
            Fly(intoLifeline, new Vector3(0, 0, 40));
        });

        match.StepUntil(() => HealthMatch.Health(intoGround).IsDead.Value && HealthMatch.Health(intoLifeline).IsDead.Value, maxSteps: 200);

        Assert.False(HealthMatch.Health(lifeline.NetworkObject).IsDead.Value);
        Assert.Equal(HealthMatch.LifelineHP, HealthMatch.Health(lifeline.NetworkObject).CurrentHP.Value);
    }
}
