using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>A pooled pickup as the online HUD reads it: the replicated active flag and what it gives.</summary>
public interface IHudPickup
{
    SceneObject SceneObject { get; }

    /// <summary>True while the pickup waits in the world to be collected.</summary>
    bool IsActive { get; }

    PickUpData? PickUpData { get; }
}
