using System.Collections;
using System.Globalization;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The online kill feed. Lines are built on the server from its own records (deaths, kills, joins, leaves) and sent
/// to every peer, which shows them <see cref="messageSpawnDelay"/> apart from a pool of line objects that grows as
/// needed; at most <see cref="maxMessagesCount"/> lines run at full lifetime. Kill streaks are counted on each peer
/// from the kill lines it receives. A client cannot broadcast a line: its kill and crash requests are refused, and
/// its join request is answered from the server's own record of that client, once, and its leave line is the
/// server's when it disconnects.
/// </summary>
public sealed class MessageFeedManager : NetworkBehaviour
{
    /// <summary>Longest name a line carries; longer names are cut, on sending and on receipt.</summary>
    public const int MaxNameLength = 32;

    public Transform? messageContainer;
    public Template? messagePrefab;
    public int maxMessagesCount = 6;
    public float baseLifetime = 5f;
    public float minLifetime = 1.5f;
    public float killStreakResetTime = 10f;
    public float messageSpawnDelay = 0.15f;
    public Sprite? crashIcon;
    public float fadeInDuration = 0.25f;
    public float fadeOutDuration = 0.25f;
    public float popScale = 1.2f;
    /// <summary>Font size of streak announcements.</summary>
    public float streakFontSize = 15f;
    public AudioSource? audioSource;
    public AudioClip? defaultClip;
    /// <summary>Entry i sounds for a streak of i + 2 kills.</summary>
    public AudioClip?[] killStreakClips = [];

    private readonly List<FeedMessage> messageQueue = new();
    private readonly List<SceneObject> pooledMessages = new();
    private readonly KillStreakCounter killStreaks = new();
    private readonly Queue<Action<FeedMessage>> pendingMessages = new();
    private readonly List<string> recentLines = new();
    // The server's record of each client's join line, so its leave line names it the same way even after it is gone.
    private readonly Dictionary<ulong, (string Name, Team Team)> joined = new();
    private readonly HashSet<ulong> left = new();
    private NetworkManager? listening;
    private bool isProcessingQueue;

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team, string?, Team, string?)> requestKill =
        NetworkRpc.Server<MessageFeedManager, (string?, Team, string?, Team, string?)>("RequestKillFeedBroadcastAtServerRpc",
            static (self, a, rpc) => self.RelayKill(a, rpc), requireOwnership: false);

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team, string?, Team, string?)> receiveKill =
        NetworkRpc.Client<MessageFeedManager, (string?, Team, string?, Team, string?)>("ReceiveKillFeedBroadcastAtClientRpc",
            static (self, a, _) => self.AddKillMessage(Bound(a.Item1), a.Item2, Bound(a.Item3), a.Item4, Bound(a.Item5)));

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> requestEnvironment =
        NetworkRpc.Server<MessageFeedManager, (string?, Team)>("RequestEnvironmentKillFeedBroadcastAtServerRpc",
            static (self, a, rpc) => self.RelayEnvironment(a, rpc), requireOwnership: false);

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> receiveEnvironment =
        NetworkRpc.Client<MessageFeedManager, (string?, Team)>("ReceiveEnvironmentKillFeedBroadcastAtClientRpc",
            static (self, a, _) => self.AddEnvironmentDeathMessage(Bound(a.Item1), a.Item2));

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> requestJoin =
        NetworkRpc.Server<MessageFeedManager, (string?, Team)>("RequestJoinFeedBroadcastAtServerRpc",
            static (self, a, rpc) => self.RelayPresence(a, rpc, joining: true), requireOwnership: false);

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> receiveJoin =
        NetworkRpc.Client<MessageFeedManager, (string?, Team)>("ReceiveJoinFeedBroadcastAtClientRpc",
            static (self, a, _) => self.AddJoinMessage(Bound(a.Item1), a.Item2));

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> requestLeave =
        NetworkRpc.Server<MessageFeedManager, (string?, Team)>("RequestLeaveFeedBroadcastAtServerRpc",
            static (self, a, rpc) => self.RelayPresence(a, rpc, joining: false), requireOwnership: false);

    private static readonly NetworkRpc<MessageFeedManager, (string?, Team)> receiveLeave =
        NetworkRpc.Client<MessageFeedManager, (string?, Team)>("ReceiveLeaveFeedBroadcastAtClientRpc",
            static (self, a, _) => self.AddLeaveMessage(Bound(a.Item1), a.Item2));

    /// <summary>The running world's instance, or null.</summary>
    public static MessageFeedManager? Instance => Singleton<MessageFeedManager>.Live;

    /// <summary>Calls refused on this peer, as a hostile client would send them.</summary>
    public RefusedCallLog Refused { get; } = new();

    /// <summary>The rich texts of the last lines shown on this peer, oldest first (at most 12).</summary>
    public IReadOnlyList<string> RecentLines => recentLines;

    /// <summary>Lines waiting to appear.</summary>
    public int PendingCount => pendingMessages.Count;

    /// <summary>Every line object made so far; the pool never shrinks.</summary>
    public IReadOnlyList<SceneObject> PooledMessages => pooledMessages;

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void OnDestroy()
    {
        OnNetworkDespawn();
        SceneObject.World.Instances.Release(this);
    }

    public void RequestKillFeedBroadcastAtServerRpc(string? killer, Team killerTeam, string? victim, Team victimTeam, string? iconName) =>
        requestKill.Invoke(this, (Bound(killer), killerTeam, Bound(victim), victimTeam, Bound(iconName)));

    public void RequestEnvironmentKillFeedBroadcastAtServerRpc(string? victim, Team victimTeam) =>
        requestEnvironment.Invoke(this, (Bound(victim), victimTeam));

    public void RequestJoinFeedBroadcastAtServerRpc(string? victim, Team victimTeam) => requestJoin.Invoke(this, (Bound(victim), victimTeam));

    public void RequestLeaveFeedBroadcastAtServerRpc(string? victim, Team victimTeam) => requestLeave.Invoke(this, (Bound(victim), victimTeam));

    private static string Bound(string? text) =>
        text is null ? "" : text.Length <= MaxNameLength ? text : text[..MaxNameLength];

    private bool FromServer(RpcParams rpc, string kind)
    {
        if (rpc.SenderClientId == NetworkManager.ServerClientId) return true;
        Refused.Refuse(nameof(MessageFeedManager), kind, rpc.SenderClientId);
        return false;
    }

    private void RelayKill((string?, Team, string?, Team, string?) a, RpcParams rpc)
    {
        if (FromServer(rpc, "a kill line")) receiveKill.Invoke(this, a);
    }

    private void RelayEnvironment((string?, Team) a, RpcParams rpc)
    {
        if (FromServer(rpc, "a crash line")) receiveEnvironment.Invoke(this, a);
    }

    // The server's own call carries what it knows; a client's is answered from the server's record of that client.
    private void RelayPresence((string?, Team) a, RpcParams rpc, bool joining)
    {
        var sender = rpc.SenderClientId;
        if (sender == NetworkManager.ServerClientId)
        {
            if (joining) receiveJoin.Invoke(this, a);
            else receiveLeave.Invoke(this, a);
            return;
        }
        if (joining)
        {
            if (joined.ContainsKey(sender))
            {
                Refused.Refuse(nameof(MessageFeedManager), "a repeated join line", sender);
                return;
            }
            var record = (PlayerNameOf(sender), TeamManager.Instance?.GetTeamByOwnerID(sender) ?? Team.Undefined);
            joined[sender] = record;
            receiveJoin.Invoke(this, record);
        }
        // A client that is still here has not left: its leave line comes from the server when it disconnects.
        else Refused.Refuse(nameof(MessageFeedManager), "a leave line while connected", sender);
    }

    // Once per joined client, when it disconnects.
    private bool AnnounceLeave(ulong client)
    {
        if (!joined.TryGetValue(client, out var record) || !left.Add(client)) return false;
        receiveLeave.Invoke(this, record);
        return true;
    }

    protected override void OnNetworkSpawn()
    {
        if (!IsServer || NetworkManager is not { } m) return;
        listening = m;
        m.OnClientDisconnectCallback += OnClientDisconnected;
    }

    protected override void OnNetworkDespawn()
    {
        if (listening is not null) listening.OnClientDisconnectCallback -= OnClientDisconnected;
        listening = null;
    }

    private void OnClientDisconnected(ulong client) => AnnounceLeave(client);

    private string PlayerNameOf(ulong client)
    {
        if (NetworkManager is { } m)
            foreach (var o in m.SpawnedObjects.Values)
                if (o.IsPlayerObject && o.OwnerClientId == client && o.GetComponent<PlayerNetworkData>() is { } data)
                    return Bound(data.PlayerName.Value.Value);
        return "Player " + client.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a kill line on this peer, and a streak line when the killer's kills come within the streak window.</summary>
    public void AddKillMessage(string killer, Team killerTeam, string victim, Team victimTeam, string iconName)
    {
        var icon = AssetUtility.GetWeaponSprite(iconName)?.Sprite;
        Play(defaultClip);
        Queue(m => m.DisplayKillMessage(killer, TeamUtility.GetTeamColor(killerTeam), victim, TeamUtility.GetTeamColor(victimTeam), icon, baseLifetime));
        var streak = killStreaks.RecordKill(killer, Time.GameTime, killStreakResetTime);
        if (streak < 2) return;
        if (streak - 2 < killStreakClips.Length) Play(killStreakClips[streak - 2]);
        var text = StreakText(killer, streak);
        Queue(m => m.DisplayStyledEventMessage(text, TeamUtility.GetTeamColor(killerTeam), baseLifetime, streakFontSize));
    }

    /// <summary>The announcement of a streak of <paramref name="streak"/> kills (2 or more).</summary>
    public static string StreakText(string killer, int streak) => streak switch
    {
        2 => killer + " is on a DOUBLE KILL!",
        3 => killer + " is on a TRIPLE KILL!",
        4 => killer + " is on a RAMPAGE!",
        5 => killer + " is UNSTOPPABLE!",
        6 => killer + " is GODLIKE!",
        _ => string.Format(CultureInfo.InvariantCulture, "{0} is on a {1}-kill streak!", killer, streak),
    };

    public void AddJoinMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEventMessage(playerName + " joined the match", TeamUtility.GetTeamColor(team), baseLifetime));
    }

    public void AddLeaveMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEventMessage(playerName + " left the match", TeamUtility.GetTeamColor(team), baseLifetime));
    }

    public void AddEnvironmentDeathMessage(string victim, Team victimTeam)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEnvironmentDeathMessage(victim, TeamUtility.GetTeamColor(victimTeam), crashIcon, baseLifetime));
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }

    private void Queue(Action<FeedMessage> initialiser)
    {
        pendingMessages.Enqueue(initialiser);
        if (!isProcessingQueue && IsActiveAndEnabled) StartRoutine(ProcessQueue());
    }

    private IEnumerator ProcessQueue()
    {
        isProcessingQueue = true;
        while (pendingMessages.Count > 0)
        {
            Show(pendingMessages.Dequeue());
            yield return new WaitForSeconds(messageSpawnDelay);
        }
        isProcessingQueue = false;
    }

    private void Show(Action<FeedMessage> initialiser)
    {
        // Lines that ended leave the queue before their object can come back from the pool as a new line.
        messageQueue.RemoveAll(l => !l.IsAlive || !l.SceneObject.ActiveSelf);
        if (TakeLine() is not { } line) return;
        initialiser(line);
        line.SceneObject.SetActive(true);
        line.ApplyEntryAnimation(fadeInDuration, popScale);
        line.ApplyExitAnimation(baseLifetime, fadeOutDuration);
        recentLines.Add(line.Content);
        if (recentLines.Count > 12) recentLines.RemoveAt(0);
        messageQueue.Add(line);
        if (messageQueue.Count <= maxMessagesCount) return;
        messageQueue[0].ReduceLifetimeTo(minLifetime);
        messageQueue.RemoveAt(0);
    }

    private FeedMessage? TakeLine()
    {
        foreach (var o in pooledMessages)
            if (o.IsAlive && !o.ActiveSelf && o.GetComponent<FeedMessage>() is { } free)
            {
                free.Transform.SetParent(messageContainer, worldPositionStays: false);
                // The newest line stacks last, wherever its recycled object stood before.
                free.Transform.SetAsLastSibling();
                return free;
            }
        if (messagePrefab is null) return null;
        var made = messagePrefab.Instantiate(parent: messageContainer, active: false, world: SceneObject.World);
        pooledMessages.Add(made);
        return made.GetComponent<FeedMessage>();
    }
}
