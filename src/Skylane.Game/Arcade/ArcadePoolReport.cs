using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

/// <summary>
/// The report's "pools" section, read from the live pool manager: for each pool its capacity and the copies
/// handed out so far, e.g. <c>"Explosion": {"capacity": 8, "taken": 3}</c>.
/// </summary>
public sealed class ArcadePoolReport : Behaviour, IReportContributor
{
    public ArcadePoolManager? poolManager;

    public string Section => "pools";

    protected override void Awake() => poolManager ??= GetComponent<ArcadePoolManager>();

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (Component.Exists(poolManager))
            foreach (var pool in poolManager!.PoolUsages())
            {
                w.WriteStartObject(pool.Name);
                w.WriteNumber("capacity", pool.Capacity);
                w.WriteNumber("taken", pool.Taken);
                w.WriteEndObject();
            }
        w.WriteEndObject();
    }
}
