/*
 * Keeps a written record, on each copy of a networked object, of what the network layer did to
 * that copy, so a test can compare the lines on the host with those on a client. The public
 * procedure methods pass their arguments to static procedure objects, whose handlers run on the
 * receiving copy and write to its journal or counter. Spawning writes its line first and then
 * attaches the listeners that record later value changes. The two smaller types below supply a
 * second behaviour and a value with its own serialization.
 */
using System.Numerics;
using Skylane.Engine.Net;

namespace Skylane.TestSupport.Net;

/// <summary>A networked behaviour with one of everything: server- and owner-written values, a list and procedures of each kind.</summary>
public sealed class TestPlane : NetworkBehaviour
{
    public readonly NetworkVariable<int> Hp = new(100);
    public readonly NetworkVariable<FixedString32> PilotName = new("Guest", writePermission: NetworkVariableWritePermission.Owner);
    public readonly NetworkVariable<TestTeam> Team = new();
    public readonly NetworkVariable<Vector3> Aim = new();
    public readonly NetworkList<int> Weapons = new();
    public readonly NetworkVariable<int> Score = new(writePermission: NetworkVariableWritePermission.Owner);

    public readonly List<string> Journal = new();

    /// <summary>Universal calls heard (counted, not journaled: floods use it).</summary>
    public int Shouts;

    /// <summary>
    /// One static object serves all planes: the handler captures nothing and gets the receiving
    /// plane as self, so the line lands in that copy's journal. Ping 3 sent by client 1 is recorded
    /// as "ping 3 from 1".
    /// </summary>
    private static readonly NetworkRpc<TestPlane, int> ping =
        NetworkRpc.Server<TestPlane, int>("PingServerRpc", static (self, n, rpc) => self.Journal.Add($"ping {n} from {rpc.SenderClientId}"));

    /// <summary>
    /// The three arguments travel as one tuple, and a null text is journaled as "null". Ownership
    /// is not required, so a client may call this on a plane it does not own.
    /// </summary>
    private static readonly NetworkRpc<TestPlane, (string?, Vector3, NetworkObjectReference)> open =
        NetworkRpc.Server<TestPlane, (string?, Vector3, NetworkObjectReference)>("OpenServerRpc",
            static (self, a, rpc) => self.Journal.Add($"open {a.Item1 ?? "null"} {a.Item2.X} {a.Item3} from {rpc.SenderClientId}"), requireOwnership: false);

    private static readonly NetworkRpc<TestPlane, int> notify =
        NetworkRpc.Client<TestPlane, int>("NotifyClientRpc", static (self, n, rpc) => self.Journal.Add($"notify {n}"));

    private static readonly NetworkRpc<TestPlane> everyone =
        NetworkRpc.Everyone<TestPlane>("UpdatePlayerListRpc", static (self, rpc) => self.Journal.Add($"everyone from {rpc.SenderClientId}"));

    /// <summary>
    /// The reference is looked up through the receiving plane's own manager, because host and
    /// clients share one process; the line records whether that peer knows the object.
    /// </summary>
    private static readonly NetworkRpc<TestPlane, NetworkObjectReference> named =
        NetworkRpc.Client<TestPlane, NetworkObjectReference>("NameClientRpc",
            static (self, r, rpc) => self.Journal.Add($"named {r} resolved={r.TryGet(out _, self.NetworkManager)}"));

    private static readonly NetworkRpc<TestPlane, string?> shout =
        NetworkRpc.Everyone<TestPlane, string?>("ShoutRpc", static (self, _, _) => self.Shouts++);

    public void ShoutRpc(string? text) => shout.Invoke(this, text);

    public void NameClientRpc(NetworkObjectReference target) => named.Invoke(this, target);

    public void PingServerRpc(int n) => ping.Invoke(this, n);

    public void OpenServerRpc(string? text, Vector3 at, NetworkObjectReference target) => open.Invoke(this, (text, at, target));

    public void NotifyClientRpc(int n) => notify.Invoke(this, n);

    public void NotifyClientRpc(int n, RpcTarget target) => notify.Invoke(this, n, target);

    public void UpdatePlayerListRpc() => everyone.Invoke(this);

    protected override void OnNetworkSpawn()
    {
        // Journaled before the listeners are attached, so a plane with untouched health starts
        // with "spawn hp=100", and a later drop to 90 adds "hp 100->90".
        Journal.Add($"spawn hp={Hp.Value} owner={IsOwner}");
        Hp.OnValueChanged += (a, b) => Journal.Add($"hp {a}->{b}");
        PilotName.OnValueChanged += (a, b) => Journal.Add($"name {a}->{b}");
        Team.OnValueChanged += (a, b) => Journal.Add($"team {a}->{b}");
        Weapons.OnListChanged += e => Journal.Add($"list {e.Type} {e.Index} {e.Value}");
    }

    protected override void OnNetworkDespawn() => Journal.Add("despawn");
}

public enum TestTeam
{
    Undefined,
    Red,
    Blue,
}

/// <summary>A component the server adds at run time, like the controller a spawner chooses.</summary>
public sealed class TestController : NetworkBehaviour
{
    public readonly NetworkVariable<bool> IsBot = new(true);
    public readonly NetworkVariable<TestLoadout> Loadout = new(new TestLoadout("VXN-09", 1));
}

/// <summary>A record with its own wire form: a fixed string, then a 32-bit integer.</summary>
public record struct TestLoadout : INetworkSerializable
{
    public FixedString32 Plane;
    public int Level;

    public TestLoadout(FixedString32 plane, int level) => (Plane, Level) = (plane, level);

    /// <summary>
    /// The order of these calls is the wire order, so a change to it must reach both peers.
    /// </summary>
    public void NetworkSerialize(NetworkSerializer s)
    {
        s.Serialize(ref Plane);
        s.Serialize(ref Level);
    }
}
