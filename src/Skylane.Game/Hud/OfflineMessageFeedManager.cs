using System.Collections;
using System.Globalization;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Hud;

/// <summary>
/// The demo flight's kill feed on this device: kill, crash, join and leave lines and kill-streak lines, shown
/// from a fixed pool of line objects <see cref="messageSpawnDelay"/> apart. At most <see cref="maxMessagesCount"/>
/// lines run at full lifetime; when no line is free, the oldest shown lines are hurried and the next waits.
/// </summary>
public sealed class OfflineMessageFeedManager : Behaviour
{
    public DemoFlightSceneManager? sceneManager;
    /// <summary>The fixed set of line objects; it never grows.</summary>
    public List<FeedMessage> messagePool = new();
    public int maxMessagesCount = 6;
    public float baseLifetime = 5f;
    public float minLifetime = 1.5f;
    /// <summary>Longest gap between two kills of one streak, seconds.</summary>
    public float killStreakResetTime = 10f;
    public float messageSpawnDelay = 0.15f;
    public Sprite? crashIcon;
    public float fadeInDuration = 0.25f;
    public float fadeOutDuration = 0.25f;
    public float popScale = 1.2f;
    public AudioSource? audioSource;
    public AudioClip? defaultClip;
    /// <summary>Entry i sounds for a streak of i + 2 kills.</summary>
    public AudioClip?[] killStreakClips = [];

    private readonly Queue<Action<FeedMessage>> pendingMessages = new();
    private readonly List<FeedMessage> messageQueue = new();
    private readonly KillStreakCounter killStreaks = new();
    private readonly Dictionary<FeedLineKind, int> shownByKind = new();
    private readonly List<string> recentLines = new();
    private bool isProcessingQueue;

    /// <summary>Lines shown so far of <paramref name="kind"/>.</summary>
    public int ShownCount(FeedLineKind kind) => shownByKind.GetValueOrDefault(kind);

    /// <summary>The texts of the last lines shown, oldest first (at most 12).</summary>
    public IReadOnlyList<string> RecentLines => recentLines;

    public int PendingCount => pendingMessages.Count;

    protected override void Start()
    {
        foreach (var line in messagePool)
            if (line is not null) line.SceneObject.SetActive(false);
    }

    public void ShowKillMessage(string killer, Team killerTeam, string victim, Team victimTeam, Sprite? weaponIcon)
    {
        Play(defaultClip);
        Queue(m => m.DisplayKillMessage(killer, TeamUtility.GetTeamColor(killerTeam), victim, TeamUtility.GetTeamColor(victimTeam), weaponIcon, baseLifetime));
        var streak = killStreaks.RecordKill(killer, Time.GameTime, killStreakResetTime);
        if (streak < 2) return;
        if (streak - 2 < killStreakClips.Length) Play(killStreakClips[streak - 2]);
        var text = StreakText(killer, streak);
        Queue(m => m.DisplayStyledEventMessage(text, TeamUtility.GetTeamColor(killerTeam), baseLifetime, 15f));
    }

    public static string StreakText(string killer, int streak) => streak switch
    {
        2 => killer + " scored a DOUBLE KILL!",
        3 => killer + " scored a TRIPLE KILL!",
        4 => killer + " is on a RAMPAGE!",
        5 => killer + " is UNSTOPPABLE!",
        6 => killer + " is GODLIKE!",
        _ => string.Format(CultureInfo.InvariantCulture, "{0} is on a {1}-kill streak!", killer, streak),
    };

    public void ShowEnvironmentDeathMessage(string victim, Team victimTeam)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEnvironmentDeathMessage(victim, TeamUtility.GetTeamColor(victimTeam), crashIcon, baseLifetime));
    }

    public void ShowJoinMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEventMessage(playerName + " joined the match", TeamUtility.GetTeamColor(team), baseLifetime));
    }

    public void ShowLeaveMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(m => m.DisplayEventMessage(playerName + " left the match", TeamUtility.GetTeamColor(team), baseLifetime));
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
            PruneEnded();
            var line = FreeLine();
            if (line is null)
            {
                HurryShownLines();
                yield return null;
                continue;
            }
            Show(line, pendingMessages.Peek());
            pendingMessages.Dequeue();
            yield return new WaitForSeconds(messageSpawnDelay);
            yield return null;
        }
        isProcessingQueue = false;
    }

    private FeedMessage? FreeLine()
    {
        foreach (var line in messagePool)
            if (line is not null && !line.SceneObject.ActiveSelf) return line;
        return null;
    }

    private void Show(FeedMessage line, Action<FeedMessage> initialiser)
    {
        initialiser(line);
        line.SceneObject.SetActive(true);
        line.ApplyEntryAnimation(fadeInDuration, popScale);
        line.ApplyExitAnimation(baseLifetime, fadeOutDuration);
        shownByKind[line.Kind] = ShownCount(line.Kind) + 1;
        recentLines.Add(line.Content);
        if (recentLines.Count > 12) recentLines.RemoveAt(0);
        messageQueue.Add(line);
        PruneEnded();
        if (messageQueue.Count <= maxMessagesCount) return;
        messageQueue[0].ReduceLifetimeTo(minLifetime);
        messageQueue.RemoveAt(0);
    }

    private void PruneEnded() => messageQueue.RemoveAll(l => l is null || !l.SceneObject.ActiveSelf);

    private void HurryShownLines()
    {
        if (pendingMessages.Count == 0 || messageQueue.Count == 0) return;
        var n = Math.Min(pendingMessages.Count, messageQueue.Count);
        var cut = MathF.Max(minLifetime, baseLifetime * 0.5f);
        for (var i = 0; i < n; i++) messageQueue[i].ReduceLifetimeTo(cut);
    }
}
