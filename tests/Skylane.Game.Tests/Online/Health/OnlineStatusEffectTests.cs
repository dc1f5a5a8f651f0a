/*
 * Covers two status effects at different levels. The burn is added on a client's copy of the
 * target, and its ticks have to reach the server's health with the burner credited. The radar jam
 * runs in a bare world with a manual clock and no network, because it only needs a StatusHandler
 * and a radar below it.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>The online burn through the health relay, and the online radar jam.</summary>
public sealed class OnlineStatusEffectTests
{
    [Theory]
    // burn seconds, ticks at 0.02 s a frame (the tick timer adds up in single precision)
    [InlineData(5f, 4)]
    [InlineData(3f, 2)]
    public void A_burn_set_by_a_clients_kit_hurts_the_target_on_the_server_five_a_second_in_the_burners_name(float seconds, int ticks)
    {
        using var match = new HealthMatch();
        var client = match.Clients[0];
        var burner = match.SpawnPlane(client.LocalClientId, Team.Red);
        var target = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
        // Without a shield each tick comes straight off HP, so the HP lost is simply damage per
        // tick times ticks.
        match.On(match.Host, () => HealthMatch.Health(target).DisableShield());
        match.StepUntil(() => HealthMatch.Health(match.CopyOn(client, target)).MaxShield.Value == 0);

        match.On(client, () =>
        {
            var onClient = match.CopyOn(client, target);
            onClient.GetComponent<StatusHandler>()!.AddStatusEffect(new Burn(onClient.GetComponent<StatusHandler>()!, seconds, match.CopyOn(client, burner).GetComponent<Controller>()));
        });
        // Steps past the end of the burn, 250 + 10 frames for 5 s, so that every tick has been
        // sent before the total is compared.
        match.Step((int)(seconds / HealthMatch.Dt) + 10);
        match.StepUntil(() => HealthMatch.Health(target).CurrentHP.Value == HealthMatch.PlaneHP - Burn.DamagePerTick * ticks);
        match.Settle();

        Assert.Equal(HealthMatch.PlaneHP - Burn.DamagePerTick * ticks, HealthMatch.Health(target).CurrentHP.Value);
        // Several ticks leave a single source and a single weapon entry: the list names who did
        // damage, not how often.
        Assert.Equal([burner.NetworkObjectId], HealthMatch.Health(target).DamageSources);
        Assert.Equal(["Burn"], HealthMatch.Health(target).DamageSourceWeapons);
    }

    private sealed class FakeRadar : Behaviour, IJammableRadar;

    [Fact]
    public void Two_jams_blind_the_radar_until_the_last_of_them_leaves()
    {
        using var world = new World(new ManualClock());
        using var scope = world.Enter();
        var plane = world.CreateObject("plane");
        var status = plane.AddComponent<StatusHandler>();
        var radarObject = world.CreateObject("radar");
        // The radar hangs below the object with the status handler, so the jam has to find it
        // among the children.
        radarObject.Transform.SetParent(plane.Transform, false);
        var radar = radarObject.AddComponent<FakeRadar>();

        status.AddStatusEffect(new RadarJam(status, 0.1f, null));
        Assert.False(radar.Enabled);
        status.AddStatusEffect(new RadarJam(status, 0.5f, null));

        // 0.2 s in, the 0.1 s jam is over but the 0.5 s one still runs. If the first to leave
        // switched the radar on, it would be enabled here.
        world.Step(0.02f, 10);
        Assert.False(radar.Enabled);
        // Brings the total to 26 frames, or 0.52 s, just past the end of the longer jam.
        world.Step(0.02f, 16);
        Assert.True(radar.Enabled);
        Assert.Empty(status.ActiveStatusEffects);
    }
}
