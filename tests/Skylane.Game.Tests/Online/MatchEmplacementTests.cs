/*
 * Has a client's engineer plane request both of its deployables on the match map, then compares
 * what the host and the client each built. The requests leave from the client's copy of the kit,
 * while the vireon pool is filled and checked on the host's copy. The asserts come only after the
 * client has both objects and tracks them, because each peer fills its own lists.
 */
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>Emplacements in the match map itself: the map's own templates, the default VXN-09 loadout, host and client over loopback.</summary>
public sealed class MatchEmplacementTests
{
    [Fact]
    public async Task In_the_match_map_a_clients_engineer_deploys_its_turret_and_refuge_which_every_peer_builds_and_tracks_in_the_owners_team()
    {
        await AssetUtility.InitializeAsync();
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var onClient = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        var kitOnHost = onHost.GetComponent<VXN_09>()!;
        var kitOnClient = onClient.GetComponent<VXN_09>()!;
        // Filled on the host's copy before the requests, so that both skills can be paid for; the
        // value is read back as the baseline for the cost check.
        OnlineMatch.In(match.Host, () => kitOnHost.currentVireon = kitOnHost.maxVireon);
        var pool = kitOnHost.currentVireon;

        OnlineMatch.In(client, () =>
        {
            kitOnClient.RequestAbilityServerRpc(AbilitySlot.Skill1);
            kitOnClient.RequestAbilityServerRpc(AbilitySlot.Skill2);
        });
        match.StepUntil(() => Emplacements(client).Count == 2 && kitOnClient.TrackedEmplacements.Count == 2, 600);

        Assert.Equal(["Discarded Masterpiece", "Uncertain Refuge"], Emplacements(match.Host).Select(e => e.SceneObject.Name).Order());
        Assert.All(Emplacements(client), e =>
        {
            Assert.Equal(onClient.EntityTeam, e.EntityTeam);
            Assert.Equal(client.LocalClientId, e.OwnerId.Value);
        });
        Assert.IsType<Turret>(Emplacements(client).Single(e => e.SceneObject.Name == "Discarded Masterpiece"));
        Assert.Equal(2, kitOnHost.TrackedEmplacements.Count);
        // Both costs must have left the pool; up to 1 above the exact remainder passes, as frames
        // have run since the requests.
        Assert.True(kitOnHost.currentVireon <= pool - kitOnHost.skill1VireonCost - kitOnHost.skill2VireonCost + 1f, $"pool {kitOnHost.currentVireon}");
    }

    /// <summary>
    /// Spawned objects without an Emplacement yield null, which OfType drops.
    /// </summary>
    private static List<Emplacement> Emplacements(Engine.Net.NetworkManager peer) =>
        peer.SpawnedObjects.Values.Select(o => o.GetComponent<Emplacement>()).OfType<Emplacement>().ToList();
}
