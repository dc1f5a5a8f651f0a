using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Course.Scenery;

/// <summary>A tree, rock or rubble kind scattered round a patch: its template, world scale and yaw ranges.</summary>
public sealed class PropScatterEntry
{
    public string label = "";
    public Template? prefab;
    public MinMaxFloat uniformScaleRange = new(1f, 1f);
    /// <summary>Yaw in degrees round the chosen up axis.</summary>
    public MinMaxFloat yawDegreesRange = new(0f, 360f);
    /// <summary>Whether the up axis follows the hit surface's normal instead of the patch's up.</summary>
    public bool alignToSurfaceNormal;

    /// <summary>The template is set.</summary>
    public bool IsValid => prefab is not null;
}
