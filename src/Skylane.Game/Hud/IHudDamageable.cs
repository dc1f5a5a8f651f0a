using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// A plane or team base as the online HUD reads it: the replicated health the server writes, its team and its
/// body. The match's health component stands behind it; the HUD only reads.
/// </summary>
public interface IHudDamageable
{
    /// <summary>The marked object: its name is shown and its position followed.</summary>
    SceneObject SceneObject { get; }

    /// <summary>The team whose colour the name takes; <see cref="Team.Undefined"/> for objects of no team.</summary>
    Team HudTeam { get; }

    int CurrentHP { get; }
    int MaxHP { get; }
    int CurrentShield { get; }
    int MaxShield { get; }
    bool IsDead { get; }

    /// <summary>The body whose speed is shown; none for objects that do not move.</summary>
    Rigidbody? HudRigidbody { get; }

    /// <summary>Raised when the current or maximum HP changes.</summary>
    event Action? HealthChanged;

    /// <summary>Raised when the current or maximum shield changes.</summary>
    event Action? ShieldChanged;

    /// <summary>Raised once when the object dies.</summary>
    event Action? Died;
}
