using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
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

    private readonly Queue<PendingLine> pendingMessages = new();
    // Each distinct line's text, built the first time it is shown: the same planes meet again and again.
    private readonly Dictionary<LineKey, string> lineTexts = new();
    private readonly QueueRun queueRun;
    private Routine? queueRoutine;

    private readonly record struct PendingLine(FeedLineKind Kind, string Text, Sprite? Icon, float FontSize);

    private readonly record struct LineKey(FeedLineKind Kind, string First, Team FirstTeam, string? Second, Team SecondTeam, int Streak);

    public OfflineMessageFeedManager() => queueRun = new QueueRun(this);
    private readonly List<FeedMessage> messageQueue = new();
    private readonly KillStreakCounter killStreaks = new();
    // Room for every kind: a skirmish shows its first streak deep in a fight.
    private readonly Dictionary<FeedLineKind, int> shownByKind = new(Enum.GetValues<FeedLineKind>().Length);
    private readonly List<string> recentLines = new(RecentLineCount + 1);
    private bool isProcessingQueue;
    private const int RecentLineCount = 12;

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
        Queue(new LineKey(FeedLineKind.Kill, killer, killerTeam, victim, victimTeam, 0), weaponIcon);
        var streak = killStreaks.RecordKill(killer, Time.GameTime, killStreakResetTime);
        if (streak < 2) return;
        if (streak - 2 < killStreakClips.Length) Play(killStreakClips[streak - 2]);
        Queue(new LineKey(FeedLineKind.Streak, killer, killerTeam, null, Team.Undefined, streak), null, StreakFontSize);
    }

    private const float StreakFontSize = 15f;

    /// <summary>
    /// Builds, while the scene sets up, the kill line of every pair of planes on different teams and each plane's
    /// crash line and named streak lines, so a fight's feed builds no text; any other line is built when first shown.
    /// </summary>
    public void PrepareLines(IReadOnlyList<(string Name, Team Team)> planes)
    {
        lineTexts.EnsureCapacity(lineTexts.Count + planes.Count * (planes.Count + NamedStreaks));
        killStreaks.EnsureCapacity(planes.Count);
        foreach (var (name, team) in planes)
        {
            Prepare(new LineKey(FeedLineKind.Crash, name, team, null, Team.Undefined, 0));
            for (var streak = 2; streak < 2 + NamedStreaks; streak++) Prepare(new LineKey(FeedLineKind.Streak, name, team, null, Team.Undefined, streak));
            foreach (var (victim, victimTeam) in planes)
                if (victimTeam != team) Prepare(new LineKey(FeedLineKind.Kill, name, team, victim, victimTeam, 0));
        }
    }

    // Double kill to godlike: the streaks with words of their own.
    private const int NamedStreaks = 5;

    private string Prepare(LineKey key)
    {
        ref var text = ref CollectionsMarshal.GetValueRefOrAddDefault(lineTexts, key, out _);
        return text ??= Text(key);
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
        Queue(new LineKey(FeedLineKind.Crash, victim, victimTeam, null, Team.Undefined, 0), crashIcon);
    }

    public void ShowJoinMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(FeedLineKind.Event, FeedMessage.EventText(playerName + " joined the match", TeamUtility.GetTeamColor(team)), null, 0f);
    }

    public void ShowLeaveMessage(string playerName, Team team)
    {
        Play(defaultClip);
        Queue(FeedLineKind.Event, FeedMessage.EventText(playerName + " left the match", TeamUtility.GetTeamColor(team)), null, 0f);
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }

    private void Queue(LineKey key, Sprite? icon, float fontSize = 0f)
    {
        Queue(key.Kind, Prepare(key), icon, fontSize);
    }

    private static string Text(LineKey key) => key.Kind switch
    {
        FeedLineKind.Kill => FeedMessage.KillText(key.First, TeamUtility.GetTeamColor(key.FirstTeam), key.Second ?? "", TeamUtility.GetTeamColor(key.SecondTeam)),
        FeedLineKind.Streak => FeedMessage.StyledEventText(StreakText(key.First, key.Streak), TeamUtility.GetTeamColor(key.FirstTeam)),
        _ => FeedMessage.CrashText(key.First, TeamUtility.GetTeamColor(key.FirstTeam)),
    };

    // A font size of 0 is the line's own.
    private void Queue(FeedLineKind kind, string text, Sprite? icon, float fontSize)
    {
        pendingMessages.Enqueue(new PendingLine(kind, text, icon, fontSize));
        if (!isProcessingQueue && IsActiveAndEnabled) queueRoutine = StartRoutine(queueRun.Begin(), queueRoutine);
    }

    // Shows the waiting lines one at a time, the spawn delay and a frame apart, waiting a frame at a time while no line is free.
    private sealed class QueueRun(OfflineMessageFeedManager feed) : IEnumerator
    {
        private WaitForSeconds? spawnWait;
        private bool begun, waited;

        public object? Current { get; private set; }

        public QueueRun Begin()
        {
            begun = waited = false;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (!begun)
            {
                begun = true;
                feed.isProcessingQueue = true;
            }
            if (waited)
            {
                waited = false;
                return true;
            }
            if (feed.pendingMessages.Count == 0)
            {
                feed.isProcessingQueue = false;
                return false;
            }
            feed.PruneEnded();
            var line = feed.FreeLine();
            if (line is null)
            {
                feed.HurryShownLines();
                return true;
            }
            feed.Show(line, feed.pendingMessages.Peek());
            feed.pendingMessages.Dequeue();
            Current = WaitForSeconds.Kept(ref spawnWait, feed.messageSpawnDelay);
            waited = true;
            return true;
        }

        public void Reset() => begun = waited = false;
    }

    private FeedMessage? FreeLine()
    {
        foreach (var line in messagePool)
            if (line is not null && !line.SceneObject.ActiveSelf) return line;
        return null;
    }

    private void Show(FeedMessage line, PendingLine pending)
    {
        line.Fill(pending.Kind, pending.Text, pending.Icon, baseLifetime, pending.FontSize > 0f ? pending.FontSize : line.defaultFontSize);
        line.SceneObject.SetActive(true);
        line.ApplyEntryAnimation(fadeInDuration, popScale);
        line.ApplyExitAnimation(baseLifetime, fadeOutDuration);
        shownByKind[line.Kind] = ShownCount(line.Kind) + 1;
        recentLines.Add(line.Content);
        if (recentLines.Count > RecentLineCount) recentLines.RemoveAt(0);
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
