using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>A team base as the online radar reads it: its health and, while its dome is up, the dome's place and team.</summary>
public interface IHudLifeline : IHudDamageable
{
    bool ShieldIsActive { get; }

    /// <summary>The dome's transform; none when the base has no dome.</summary>
    Transform? ShieldTransform { get; }

    Team ShieldTeam { get; }
}
