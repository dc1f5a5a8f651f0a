/*
 * Writes one JSON object about a run's deaths, obstacle hits and final figures, reading everything
 * from the scene manager and its score keeper at the moment of the call and storing nothing
 * itself. WriteReport emits either the whole set or an empty object, and hands the two score
 * columns to WriteRows, which turns panel rows into string arrays. Each opened object or array is
 * closed before the next name, since the writer needs balanced nesting.
 */
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Arcade;

/// <summary>
/// The run's stakes and ending in the state report, read from the live director, score keeper, screens and
/// progress store: each death (crash point, clean-up, the respawn panel's countdown, where the plane came back),
/// the final figures, the rank, the results panel's rows and the level's stored high score.
/// </summary>
public sealed class ArcadeResultsReport : Behaviour, IReportContributor
{
    public ArcadeSceneManager? sceneManager;

    public string Section => "results";

    /// <summary>
    /// Keeps a manager assigned beforehand; only an empty field is filled from the same scene
    /// object.
    /// </summary>
    protected override void Awake() => sceneManager ??= GetComponent<ArcadeSceneManager>();

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var m = sceneManager;
        var keeper = m?.progressionManager;
        // Without a manager or score keeper the section is still a complete, empty object, so the
        // surrounding JSON stays valid.
        if (m is null || keeper is null)
        {
            w.WriteEndObject();
            return;
        }
        w.WriteNumber("crashCount", keeper.CrashCount);
        // A missing player or health bar also reads as 0 lives.
        w.WriteNumber("livesLeft", m.player?.HealthBar?.LifeCount ?? 0);
        w.WriteStartArray("deaths");
        foreach (var c in m.Crashes)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(c.Time, 3));
            w.WriteBoolean("revives", c.Revives);
            w.WriteNumber("respawnBand", c.RespawnBand);
            w.WriteNumber("obstaclesCleared", c.ObstaclesCleared);
            w.WriteNumber("enemiesCleared", c.EnemiesCleared);
            w.WriteNumber("timePenalty", MathF.Round(c.TimePenalty, 3));
            w.WriteNumber("scorePenalty", c.ScorePenalty);
            // A death without a revival time writes null here, while the distance and arena flag
            // below are written in both cases.
            if (c.RevivedAt is { } at) w.WriteNumber("revivedAt", MathF.Round(at, 3));
            else w.WriteNull("revivedAt");
            w.WriteNumber("revivedDistanceFromCentre", MathF.Round(c.RevivedDistanceFromCentre, 3));
            w.WriteBoolean("revivedInArena", c.RevivedInArena);
            w.WriteStartArray("panelCountdown");
            foreach (var label in c.PanelCountdown) w.WriteStringValue(label);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("obstacleHits");
        foreach (var h in m.ObstacleHits)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(h.Time, 3));
            w.WriteString("obstacleId", h.ObstacleId);
            w.WriteNumber("band", h.Band);
            w.WriteNumber("lane", h.Lane);
            w.WriteNumber("laneOffsetFromCentre", MathF.Round(h.LaneOffsetFromCentre, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("finalScore", keeper.CurrentFinalScore);
        w.WriteNumber("timeBonus", keeper.CurrentTimeBonusScore);
        w.WriteNumber("crashPenaltyScore", keeper.CurrentCrashPenaltyScore);
        w.WriteNumber("crashTimePenalty", MathF.Round(keeper.CurrentCrashTimePenalty, 3));
        // LastRank is reported only once a run has a result; until then the text is empty.
        w.WriteString("rank", keeper.LastRunCleared is null ? "" : keeper.LastRank.ToString());
        w.WriteNumber("fill", MathF.Round(keeper.LastFill, 4));
        w.WriteBoolean("panelShown", keeper.gameOverPanel?.SceneObject.ActiveSelf ?? false);
        // The first image in the list is left out of the count. Another image counts as lit when
        // its red channel is above 0.9, and null slots count as unlit.
        w.WriteNumber("litStars", keeper.scoreRankTierImages.Skip(1).Count(i => i is not null && i.Color.R > 0.9f));
        WriteRows(w, "leftRows", keeper.leftScorePanelContainer);
        WriteRows(w, "rightRows", keeper.rightScorePanelContainer);
        var id = m.LevelData?.levelId;
        // Both values are omitted, not written as null, when there is no progress store or the
        // level id is blank.
        if (SelectionCache.ProgressSaveData is { } progress && !string.IsNullOrWhiteSpace(id))
        {
            w.WriteNumber("storedHighScore", progress.GetHighScore(id));
            w.WriteString("progressFile", progress.savePath);
        }
        w.WriteEndObject();
    }

    private static void WriteRows(Utf8JsonWriter w, string name, Transform? column)
    {
        w.WriteStartArray(name);
        // Rows keep the order of the column's children. A child is skipped unless its
        // ScorePanelImage has a Text as infoText, and a missing column gives an empty array.
        if (column is not null)
            foreach (var child in column.Children)
                if (child.GetComponent<ScorePanelImage>() is { infoText: Text info }) w.WriteStringValue(info.Content);
        w.WriteEndArray();
    }
}
