/*
 * Reports an arcade run from two kinds of data: values read live when WriteReport is called, and
 * history gathered while the run goes on. Awake finds the manager, records the starting phase and
 * subscribes to phase changes; LateUpdate keeps the highest segment and band counts seen.
 * OnDestroy ends the subscription. WriteReport then puts that history beside the manager's current
 * state, the score keeper's figures and the active carriers.
 */
using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

/// <summary>
/// The arcade run's section of the state report, read from the live director and score keeper: the phases with
/// the time each began, the level and course, the obstacles placed, passed, dodged and hit, and the most tube
/// segments ever active against what the streaming window allows.
/// </summary>
public sealed class ArcadeRunReport : Behaviour, IReportContributor
{
    public ArcadeSceneManager? sceneManager;

    /// <summary>
    /// In order of occurrence, so the time between two neighbours is how long the earlier phase
    /// lasted.
    /// </summary>
    private readonly List<(RunPhase phase, float time)> phases = [];
    /// <summary>
    /// This peak and the band peak below only ever rise; nothing here resets them, so they cover
    /// the component's whole life.
    /// </summary>
    private int maxActiveSegments;
    private int maxActiveBands;

    public string Section => "arcade";

    protected override void Awake()
    {
        sceneManager ??= GetComponent<ArcadeSceneManager>();
        if (sceneManager is null) return;
        // The event only tells of later changes, so the phase already in force is entered by hand,
        // with time 0 whatever the game clock says.
        phases.Add((sceneManager.CurrentRunPhase, 0f));
        sceneManager.PhaseChanged += OnPhase;
    }

    protected override void OnDestroy()
    {
        // Without this the manager's event would keep a reference to the destroyed component and
        // go on calling it.
        if (sceneManager is not null) sceneManager.PhaseChanged -= OnPhase;
    }

    private void OnPhase(RunPhase phase) => phases.Add((phase, World.Time.GameTime));

    protected override void LateUpdate()
    {
        // Frames during a build are not sampled, so half-placed content cannot set a peak.
        if (sceneManager is null || sceneManager.IsBuildingLevel) return;
        maxActiveSegments = Math.Max(maxActiveSegments, sceneManager.ActiveSegmentCount);
        var (min, max) = sceneManager.ActiveBandWindow;
        // Both ends of the window are inclusive: bands 3 to 7 count as 7 - 3 + 1 = 5. A negative
        // lower end is not sampled.
        if (min >= 0) maxActiveBands = Math.Max(maxActiveBands, max - min + 1);
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var m = sceneManager;
        // Only the manager is required; a missing score keeper, player or path tracker falls back
        // to zero, empty text or null in the fields below.
        if (m is null)
        {
            w.WriteEndObject();
            return;
        }
        var keeper = m.progressionManager;
        w.WriteString("levelId", m.LevelData?.levelId ?? "");
        w.WriteString("plane", m.player?.GetComponent<Combat.PlaneStatsHandler>()?.planeData?.codename ?? "");
        w.WriteString("phase", m.CurrentRunPhase.ToString());
        w.WriteStartArray("phases");
        foreach (var (phase, time) in phases)
        {
            w.WriteStartObject();
            w.WriteString("phase", phase.ToString());
            w.WriteNumber("time", MathF.Round(time, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Three outcomes: true, false, or null while the score keeper holds no result.
        if (keeper?.LastRunCleared is { } cleared) w.WriteBoolean("cleared", cleared);
        else w.WriteNull("cleared");
        w.WriteNumber("runElapsedTime", MathF.Round(keeper?.RunElapsedTime ?? 0f, 3));
        w.WriteNumber("courseLengthMeters", m.BuiltPathLengthMeters);
        w.WriteNumber("playerPathDistance", MathF.Round(m.PlayerPathTracker?.PathDistance ?? 0f, 1));
        // The tracker supplies a squared distance, so the root turns it into metres: 144 is
        // written as 12.
        w.WriteNumber("playerOffCourseMeters", MathF.Round(MathF.Sqrt(m.PlayerPathTracker?.DistanceToPathSqr ?? 0f), 1));
        w.WriteNumber("crashes", keeper?.CrashCount ?? 0);
        w.WriteNumber("courseSeed", m.pathBuilder?.seed ?? 0);
        // Spawned and dodged are summed over the score keeper's tallies, while passed and hit come
        // from the manager's own counters. Without a score keeper both sums stay 0.
        var spawned = 0;
        var dodged = 0;
        if (keeper is not null)
            foreach (var tally in keeper.ObstacleScores.Values)
            {
                spawned += tally.TotalSpawned;
                dodged += tally.DodgedCount;
            }
        w.WriteStartObject("obstacles");
        w.WriteNumber("spawned", spawned);
        w.WriteNumber("passed", m.ObstaclesPassed);
        w.WriteNumber("dodged", dodged);
        w.WriteNumber("hit", m.ObstaclesHit);
        w.WriteNumber("dodgeScore", keeper?.CurrentDodgeScore ?? 0);
        w.WriteEndObject();
        w.WriteStartObject("streaming");
        w.WriteNumber("segmentsPlaced", m.SpawnedSegmentCount);
        w.WriteNumber("activeSegments", m.ActiveSegmentCount);
        w.WriteNumber("maxActiveSegments", maxActiveSegments);
        w.WriteNumber("windowSegmentLimit", m.StreamingWindowSegmentLimit);
        w.WriteNumber("maxActiveBands", maxActiveBands);
        // The extra one is the band between those ahead and those behind: 4 ahead and 1 behind
        // allow 6, the figure to compare with maxActiveBands.
        w.WriteNumber("windowBandLimit", m.bandsAheadActive + m.bandsBehindActive + 1);
        w.WriteEndObject();
        w.WriteStartArray("carriers");
        foreach (var c in m.ActiveAerialCarriers)
        {
            // A carrier that no longer exists may still be in the list; it is skipped before its
            // transform is read.
            if (!Component.Exists(c)) continue;
            w.WriteStartObject();
            w.WriteNumber("band", c.CurrentBandIndex);
            var p = c.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberValue(MathF.Round(p.X, 1));
            w.WriteNumberValue(MathF.Round(p.Y, 1));
            w.WriteNumberValue(MathF.Round(p.Z, 1));
            w.WriteEndArray();
            w.WriteNumber("bandSteps", c.BandSteps);
            w.WriteBoolean("edgePaused", c.IsEdgeDisplayPaused);
            w.WriteNumber("advertSwitches", c.AdvertSwitches);
            w.WriteStartArray("adverts");
            // A null panel is left out, but a panel without a profile writes a JSON null and so
            // keeps its place in the array.
            foreach (var panel in c.AdDisplays)
                if (panel is not null) w.WriteStringValue(panel.Profile?.Key);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
