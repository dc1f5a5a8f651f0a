/*
 * Gathers blast results while the bench runs and writes them as one JSON object on request. Awake
 * subscribes to the launcher, each launched missile is then subscribed to in turn, and its
 * explosions add to the shared counter and hit list. Launch and missile-state counts are instead
 * read at the moment WriteReport runs.
 */
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>The missile bench's report section, read from the live launcher, its missiles and their blasts.</summary>
public sealed class MissileBenchReport : Behaviour, IReportContributor
{
    public MissileLauncherTest? launcher;

    private readonly List<(string target, float distance, float radius, int damage, int lost)> hits = [];
    private readonly HashSet<TestMissile> watched = [];
    private int explosions;

    public string Section => "missileBench";

    protected override void Awake()
    {
        // The launcher has to be assigned before this runs, or no blast is ever recorded.
        if (launcher is not null) launcher.MissileLaunched += Watch;
    }

    private void Watch(TestMissile missile)
    {
        // A missile announced again must not get a second handler, which would count its blasts
        // twice.
        if (!watched.Add(missile)) return;
        missile.Exploded += (m, damaged) =>
        {
            explosions++;
            // Distance is measured during the event, before missile or target moves on.
            foreach (var (health, amount) in damaged)
                hits.Add((health.SceneObject.Name, System.Numerics.Vector3.Distance(m.Transform.Position, health.Transform.Position),
                    m.explosionRadius, m.damage, amount));
        };
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var missiles = launcher?.Missiles ?? [];
        w.WriteNumber("launches", launcher?.LaunchCount ?? 0);
        w.WriteNumber("missilesMade", missiles.Count);
        w.WriteNumber("explosions", explosions);
        // These three counts split the missiles without overlap, so they add up to missilesMade.
        w.WriteNumber("missilesIdle", missiles.Count(m => !m.SceneObject.ActiveSelf));
        w.WriteNumber("missilesInFlight", missiles.Count(m => m.SceneObject.ActiveSelf && !m.HasExploded));
        w.WriteNumber("missilesLingering", missiles.Count(m => m.SceneObject.ActiveSelf && m.HasExploded));
        w.WriteStartArray("blastHits");
        foreach (var (target, distance, radius, damage, lost) in hits)
        {
            w.WriteStartObject();
            w.WriteString("target", target);
            w.WriteNumber("distance", MathF.Round(distance, 3));
            // Uses the unrounded distance, so recomputing from the written one may differ
            // slightly.
            w.WriteNumber("expectedLoss", Skylane.Engine.Maths.MathX.RoundToInt(damage * TestMissile.BlastFalloff(distance, radius)));
            w.WriteNumber("hpLost", lost);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
