using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class DespawnReentryTests
{
    /// <summary>Cleans up after itself the usual way: when it leaves the network, its object goes.</summary>
    private sealed class DestroyOnDespawn : NetworkBehaviour
    {
        public int Despawns;

        protected override void OnNetworkDespawn()
        {
            Despawns++;
            SceneObject.DestroyImmediate();
        }
    }

    private static readonly Template SelfCleaning = new("NetTestSelfCleaning", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<DestroyOnDespawn>();
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_object_from_its_despawn_callback_despawns_it_once_on_every_peer(bool destroy)
    {
        using var net = new NetHarness(withPlayers: false, setup: m => m.AddNetworkTemplate(SelfCleaning));
        var client = net.Connect();
        DestroyOnDespawn onHost;
        using (net.HostWorld.Enter())
        {
            onHost = SelfCleaning.Instantiate(world: net.HostWorld).GetComponent<DestroyOnDespawn>()!;
            onHost.NetworkObject.Spawn();
        }
        var id = onHost.NetworkObjectId;
        net.StepUntil(() => client.SpawnedObjects.ContainsKey(id));
        var onClient = client.SpawnedObjects[id].GetComponent<DestroyOnDespawn>()!;

        using (net.HostWorld.Enter()) onHost.NetworkObject.Despawn(destroy);
        net.StepUntil(() => !onClient.IsAlive);
        net.Step(5);

        Assert.Equal(1, onHost.Despawns);
        Assert.Equal(1, onClient.Despawns);
        Assert.False(onHost.IsAlive);
        Assert.Equal(0, client.Rejections.Total);
        Assert.Empty(net.Host.SpawnedObjects);
        Assert.Empty(client.SpawnedObjects);
    }
}
