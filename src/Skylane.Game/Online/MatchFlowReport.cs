using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// The report's "matchFlow" section: what this peer saw of the match as it ran, from its live clock, panels and
/// registries: the loadout phase, the order planes and lifelines appeared, the start countdown, the clock and its
/// warnings, and the game over. The record belongs to the world, so it outlives the map and still reports once
/// the player is back in Home.
/// </summary>
public sealed class MatchFlowReport : Behaviour
{
    public ServerTime? clock;
    public GameOverManager? gameOver;
    public GameOverPanelHandler? panel;

    /// <summary>The world's record, made (and added to its report) on first use.</summary>
    public static Record Of(World world) => world.Instances.State(() =>
    {
        var r = new Record();
        StateReport.Of(world).Add("matchFlow", r.Write);
        return r;
    });

    private Record log = null!;

    protected override void Awake()
    {
        log = Of(World);
        log.Reset();
    }

    protected override void LateUpdate()
    {
        if (clock is null) return;
        if (clock.IsSpawned) log.isServer = clock.IsServer;
        log.Note(log.loadoutTexts, clock.loadoutTimerText?.Content);
        if (clock.LoadoutSelectionManager is { IsOpen: true } picker)
        {
            log.pickerOpened = true;
            log.Note(log.pickerTimers, picker.timerText?.Content);
        }
        if (clock.loadingPanel is { ActiveInHierarchy: true }) log.Note(log.startTexts, clock.startCDText?.Content);
        if (clock.IsRoundStarted.Value && clock.RoundStartTime.Value <= NetTime) log.Note(log.clockTexts, clock.serverTimeText?.Content);
        log.warnings = clock.Warnings;
        log.loadoutTimerTint = clock.loadoutTimerImage?.Color.ToString();
        if (SpawnManager.Instance is { } spawner)
        {
            foreach (var l in spawner.activeLifelines)
                if (Component.Exists(l) && l.team.Value != Shared.Team.Undefined && log.seen.Add(l.NetworkObjectId))
                    log.spawns.Add(("lifeline", l.SceneObject.Name, l.team.Value.ToString(), false, NetTime));
            // A plane is listed as it registers; its name and team follow it, since the owner's name comes later.
            foreach (var c in spawner.activeControllers)
            {
                if (!Component.Exists(c)) continue;
                if (log.seen.Add(c.NetworkObjectId)) log.planeAt[c.NetworkObjectId] = log.spawns.Count;
                else if (!log.planeAt.ContainsKey(c.NetworkObjectId)) continue;
                var entry = ("plane", c.SceneObject.Name, c.ControllerTeam.Value.ToString(), c.IsBot.Value, NetTime);
                if (log.planeAt[c.NetworkObjectId] == log.spawns.Count) log.spawns.Add(entry);
                else log.spawns[log.planeAt[c.NetworkObjectId]] = entry with { Item5 = log.spawns[log.planeAt[c.NetworkObjectId]].At };
            }
            log.planesNow = spawner.activeControllers.Count(Component.Exists);
        }
        if (gameOver is not null)
        {
            log.gameOverPanelShown |= gameOver.PanelShown && gameOver.gameOverPanel is { ActiveInHierarchy: true };
            log.planesDespawned = Math.Max(log.planesDespawned, gameOver.PlanesDespawned);
            if (gameOver.PanelShown && log.planesAtGameOver < 0) log.planesAtGameOver = log.planesNow;
        }
        if (panel is not null) log.leavesStarted = panel.LeavesStarted;
        if (++frames % SnapshotFrames == 0 || gameOver is { PanelShown: true } && !log.snappedAtGameOver) Snapshot(gameOver is { PanelShown: true });
    }

    private int frames;

    // The map's other sections die with it; the record keeps their last state, so a report written at home still
    // holds the match's kills, pickups and spawns.
    private const int SnapshotFrames = 30;
    private static readonly string[] Kept = ["match", "spawning"];

    private void Snapshot(bool atGameOver)
    {
        foreach (var o in World.AllObjects)
            foreach (var c in o.GetComponents<IReportContributor>())
            {
                if (Array.IndexOf(Kept, c.Section) < 0) continue;
                using var buffer = new MemoryStream();
                using (var w = new Utf8JsonWriter(buffer)) c.WriteReport(w);
                // Kept as the UTF-8 it is written in: the match section grows with every death up to its caps.
                log.sections[c.Section] = buffer.ToArray();
            }
        log.snappedAtGameOver |= atGameOver;
    }

    private float NetTime => (float)(NetworkManager.Of(World)?.ServerTime ?? 0d);

    /// <summary>One world's account of its latest match.</summary>
    public sealed class Record
    {
        internal bool isServer, pickerOpened, gameOverPanelShown, snappedAtGameOver;
        internal readonly Dictionary<string, byte[]> sections = new();
        internal readonly List<string> loadoutTexts = new(), pickerTimers = new(), startTexts = new();
        // The clock shows a new text every second for as long as the match runs: only its count and ends are kept.
        internal readonly ClockTexts clockTexts = new();
        internal IReadOnlyList<(string Clock, TimerVisualState State, string? Clip)> warnings = [];
        internal readonly List<(string Kind, string Name, string Team, bool IsBot, float At)> spawns = new();
        internal readonly HashSet<ulong> seen = new();
        internal readonly Dictionary<ulong, int> planeAt = new();
        internal string? loadoutTimerTint;
        internal int planesNow, planesDespawned, leavesStarted, planesAtGameOver = -1, matches;

        internal void Reset()
        {
            (isServer, pickerOpened, gameOverPanelShown, snappedAtGameOver) = (false, false, false, false);
            sections.Clear();
            loadoutTexts.Clear();
            pickerTimers.Clear();
            startTexts.Clear();
            clockTexts.Clear();
            warnings = [];
            spawns.Clear();
            seen.Clear();
            planeAt.Clear();
            loadoutTimerTint = null;
            (planesNow, planesDespawned, leavesStarted, planesAtGameOver) = (0, 0, 0, -1);
            matches++;
        }

        // Each text once, in the order it was first shown.
        internal void Note(List<string> list, string? text)
        {
            if (string.IsNullOrEmpty(text) || (list.Count > 0 && list[^1] == text)) return;
            list.Add(text);
        }

        internal void Note(ClockTexts texts, string? text) => texts.Note(text);

        internal void Write(Utf8JsonWriter w)
        {
            w.WriteStartObject();
            w.WriteNumber("matches", matches);
            w.WriteBoolean("isServer", isServer);
            w.WriteBoolean("pickerOpened", pickerOpened);
            Strings(w, "loadoutTexts", loadoutTexts);
            Strings(w, "pickerTimers", pickerTimers);
            w.WriteString("loadoutTimerTint", loadoutTimerTint);
            w.WriteStartArray("spawns");
            foreach (var s in spawns)
            {
                w.WriteStartObject();
                w.WriteString("kind", s.Kind);
                w.WriteString("name", s.Name);
                w.WriteString("team", s.Team);
                w.WriteBoolean("isBot", s.IsBot);
                w.WriteNumber("at", s.At);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            Strings(w, "startTexts", startTexts);
            w.WriteNumber("clockTextsSeen", clockTexts.Seen);
            Strings(w, "clockHead", clockTexts.Head);
            Strings(w, "clockTail", clockTexts.Tail);
            w.WriteStartArray("warnings");
            foreach (var (clock, state, clip) in warnings)
            {
                w.WriteStartObject();
                w.WriteString("clock", clock);
                w.WriteString("state", state.ToString());
                w.WriteString("clip", clip);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("planesNow", planesNow);
            w.WriteNumber("planesAtGameOver", planesAtGameOver);
            w.WriteNumber("planesDespawned", planesDespawned);
            w.WriteBoolean("gameOverPanelShown", gameOverPanelShown);
            w.WriteNumber("leavesStarted", leavesStarted);
            w.WriteStartObject("lastSeen");
            foreach (var (name, json) in sections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(json);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }

        /// <summary>Each text once, in the order first shown (a repeat of the last one is no new text); the first and last few are kept.</summary>
        internal sealed class ClockTexts
        {
            public const int KeptAtEachEnd = 3;
            private readonly List<string> head = new(KeptAtEachEnd);
            private readonly Queue<string> tail = new(KeptAtEachEnd + 1);
            private string? last;

            public int Seen { get; private set; }
            public IEnumerable<string> Head => head;
            public IEnumerable<string> Tail => tail;

            public void Note(string? text)
            {
                if (string.IsNullOrEmpty(text) || text == last) return;
                last = text;
                Seen++;
                if (head.Count < KeptAtEachEnd) head.Add(text);
                tail.Enqueue(text);
                if (tail.Count > KeptAtEachEnd) tail.Dequeue();
            }

            public void Clear()
            {
                head.Clear();
                tail.Clear();
                last = null;
                Seen = 0;
            }
        }

        private static void Strings(Utf8JsonWriter w, string name, IEnumerable<string> values)
        {
            w.WriteStartArray(name);
            foreach (var v in values) w.WriteStringValue(v);
            w.WriteEndArray();
        }
    }
}
