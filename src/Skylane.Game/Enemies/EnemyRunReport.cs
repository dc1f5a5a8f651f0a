/*
 * Gathers combat figures in two ways. LateUpdate follows the current player's health component,
 * whose hits OnPlayerHit adds up, and keeps the highest marker and radar counts it has seen.
 * WriteReport reads the other figures from the scene manager and the HUD at the moment of the
 * call, so one report mixes running totals with a snapshot. With no scene manager it still writes
 * its fixed fields, using zeros or other fallbacks.
 */
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Hud;

namespace Skylane.Game.Enemies;

/// <summary>
/// The fight's section of the state report ("fight"), read from the live run: fighters spawned, active and
/// targetable, kills and escapes with their scores and the run's score, the enemy shots that hit the player and
/// the damage they did, the damage sectors the HUD flashed, and what the HUD shows now (speed text, markers with
/// the focus's look, radar blips).
/// </summary>
public sealed class EnemyRunReport : Behaviour, IReportContributor
{
    public ArcadeSceneManager? sceneManager;

    private TestHealthComponent? playerHealth;
    private int enemyHits;
    private int enemyDamage;
    private int maxMarkers;
    private int maxRadarBlips;

    public string Section => "fight";

    protected override void Awake() => sceneManager ??= GetComponent<ArcadeSceneManager>();

    protected override void OnDestroy() => Unhook();

    protected override void LateUpdate()
    {
        var player = sceneManager?.player;
        var health = player is not null && player.IsAlive ? player.GetComponent<TestHealthComponent>() : null;
        // When the player is replaced or no longer alive, the old handler is removed before a new
        // one is added, so a hit is not counted twice. The totals carry on from one player to the
        // next.
        if (health != playerHealth)
        {
            Unhook();
            playerHealth = health;
            if (playerHealth is not null) playerHealth.HealthModified += OnPlayerHit;
        }
        var ui = player?.UIManager;
        if (ui is null) return;
        // Sampled once a frame, so a marker shown and gone between two samples is missed.
        maxMarkers = Math.Max(maxMarkers, ui.ActiveMarkers.Count);
        if (ui.radarSystem is { } radar) maxRadarBlips = Math.Max(maxRadarBlips, radar.ActiveCounts.planes + radar.ActiveCounts.arrows);
    }

    private void Unhook()
    {
        if (playerHealth is not null) playerHealth.HealthModified -= OnPlayerHit;
        playerHealth = null;
    }

    // Enemy fighters are no planes: their hits carry no source plane, only their position and weapon.
    private void OnPlayerHit(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (request.SourceController is not null || !request.HasSourceLocation) return;
        // Relies on the event coming after the damage is applied, since it compares the earlier
        // values with the present ones: 100 HP and 30 shield falling to 90 and 0 gives 40. Healing
        // gives 0 or less and is not counted.
        var lost = previousHP + previousShield - component.CurrentHP - component.CurrentShield;
        if (lost <= 0) return;
        enemyHits++;
        enemyDamage += lost;
    }

    /// <summary>
    /// Writes one JSON object as a value; inside another object the caller must have written the
    /// property name first.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var m = sceneManager;
        var keeper = m?.progressionManager;
        var spawned = 0;
        var kills = 0;
        var escapes = 0;
        if (keeper is not null)
            foreach (var tally in keeper.EnemyArchetypeScores.Values)
            {
                spawned += tally.TotalSpawned;
                kills += tally.KilledCount;
                escapes += tally.OverspeedCount;
            }
        w.WriteNumber("spawned", spawned);
        w.WriteNumber("active", m?.ActiveEnemies.Count ?? 0);
        w.WriteNumber("targetable", m?.TargetEligibleEnemies.Count ?? 0);
        w.WriteNumber("kills", kills);
        w.WriteNumber("escapes", escapes);
        w.WriteNumber("killScore", keeper?.CurrentKillScore ?? 0);
        w.WriteNumber("escapeScore", keeper?.CurrentOverspeedScore ?? 0);
        w.WriteNumber("score", keeper?.CurrentScore ?? 0);
        w.WriteNumber("enemyHitsOnPlayer", enemyHits);
        w.WriteNumber("enemyDamageOnPlayer", enemyDamage);
        // Also 0 when no health component is hooked, so it does not by itself mean that the player
        // was shot down.
        w.WriteNumber("playerHP", playerHealth?.CurrentHP ?? 0);
        var ui = m?.player?.UIManager;
        var damage = ui?.damageDirectionUI;
        w.WriteNumber("damageDirectionFlashes", damage?.FlashCount ?? 0);
        w.WriteNumber("lastDamageSector", damage?.LastSector ?? -1);
        w.WriteString("speedText", ui?.speedText?.Content ?? "");
        w.WriteNumber("markers", ui?.ActiveMarkers.Count ?? 0);
        w.WriteNumber("maxMarkers", maxMarkers);
        w.WriteString("focus", ui?.FocusMarker?.nameText?.Content ?? "");
        w.WriteString("focusLook", ui?.FocusMarker?.VisualState.ToString() ?? "");
        var radar = ui?.radarSystem;
        w.WriteNumber("radarBlips", radar is null ? 0 : radar.ActiveCounts.planes + radar.ActiveCounts.arrows);
        w.WriteNumber("maxRadarBlips", maxRadarBlips);
        w.WriteStartArray("fighters");
        if (m is not null)
            foreach (var enemy in m.ActiveEnemies)
            {
                // Entries that no longer exist are skipped, so this array can be shorter than the
                // "active" count.
                if (!Component.Exists(enemy)) continue;
                w.WriteStartObject();
                w.WriteNumber("lane", enemy.CurrentLaneIndex);
                w.WriteNumber("pathDistance", MathF.Round(enemy.PathDistance, 1));
                w.WriteNumber("hp", enemy.Health?.CurrentHP ?? 0);
                // A fighter without a rubber band counts as pursuing. The flag stays true after a
                // give-up, since only Initialise resets it.
                w.WriteBoolean("pursuing", enemy.rubberbandAI?.HasDetectedPlayer ?? true);
                w.WriteEndObject();
            }
        w.WriteEndArray();
        // Without a player, path builder or tracker the two offset fields are absent, not zero.
        if (m?.player is { } plane && m.pathBuilder is { } builder && plane.GetComponent<PathSegmentTracker>() is { } tracker)
        {
            builder.GetTubeCenterAtDistance(tracker.PathDistance, out var centre, out var frame);
            // Undoing the tube's rotation gives the offset in the tube's own axes: with the frame
            // turned 90 degrees about Y, a plane 5 m from the centre toward world -Z gets X = 5.
            var local = System.Numerics.Vector3.Transform(plane.Transform.Position - centre, System.Numerics.Quaternion.Inverse(frame));
            w.WriteNumber("playerOffsetX", MathF.Round(local.X, 1));
            w.WriteNumber("playerOffsetY", MathF.Round(local.Y, 1));
        }
        w.WriteEndObject();
    }
}
