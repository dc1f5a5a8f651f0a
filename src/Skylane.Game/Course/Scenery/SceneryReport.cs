using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Course.Birds;

namespace Skylane.Game.Course.Scenery;

/// <summary>
/// The scenery section of the state report, counted from the live world (inactive objects included, since the
/// course streams its segments): prop patches, grass blades built and their kinds, props by kind, birds, and the
/// sky and quality switches they depend on.
/// </summary>
public sealed class SceneryReport : Behaviour, IReportContributor
{
    public string Section => "scenery";

    public void WriteReport(Utf8JsonWriter w)
    {
        var patches = World.FindObjectsOfType<PropPatchController>(includeInactive: true);
        var blades = 0;
        var kinds = new HashSet<Material>();
        var props = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var patch in patches)
        {
            if (patch.PointGrassRenderer is { } grass)
            {
                blades += grass.BuiltPointCount;
                foreach (var batch in grass.Batches) kinds.Add(batch.Material);
            }
            if (patch.spawnedObjectsRoot is not { IsAlive: true } root) continue;
            foreach (var prop in root.Children)
            {
                var name = prop.SceneObject.SourceTemplate?.Name ?? prop.Name;
                props[name] = props.GetValueOrDefault(name) + 1;
            }
        }
        w.WriteStartObject();
        w.WriteNumber("spawnAreas", World.FindObjectsOfType<PropPatchSpawnArea>(includeInactive: true).Length);
        w.WriteNumber("patches", patches.Length);
        w.WriteNumber("grassBlades", blades);
        w.WriteStartArray("grassKinds");
        foreach (var kind in kinds.Select(k => k.Name).Order(StringComparer.Ordinal)) w.WriteStringValue(kind);
        w.WriteEndArray();
        w.WriteStartObject("props");
        foreach (var (name, count) in props) w.WriteNumber(name, count);
        w.WriteEndObject();
        w.WriteNumber("birds", World.FindObjectsOfType<BirdAI>(includeInactive: true).Length);
        w.WriteBoolean("pointGrassEnabled", QualitySettings.PointGrassEnabled);
        w.WriteBoolean("sky", Sky.Of(World) is not null);
        w.WriteNumber("cloudOctaves", Sky.CloudOctaves);
        w.WriteEndObject();
    }
}
