using Skylane.Engine.Content;

namespace Skylane.Game.Combat;

/// <summary>A stored set of wing-flap mode configurations, copied into and out of a <see cref="DualWingFlapHandler"/>.</summary>
public sealed class DualWingFlapConfigAsset : DataAsset
{
    public WingFlapModeConfig?[]? modeConfigs;

    /// <summary>Imports the asset's configurations into <paramref name="handler"/>; nothing without one.</summary>
    public void ApplyToHandler(DualWingFlapHandler? handler) => handler?.ImportModeConfigs(modeConfigs);

    /// <summary>Stores <paramref name="handler"/>'s exported configurations; nothing without one.</summary>
    public void CaptureFromHandler(DualWingFlapHandler? handler)
    {
        if (handler is not null) modeConfigs = handler.ExportModeConfigs();
    }
}
