using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>An online emplacement as the kits see it: its replicated team, and its sync charge to feed.</summary>
public interface IOnlineEmplacement : ITeamEntity
{
    /// <summary>Server: adds sync charge; nothing for 0 or less.</summary>
    void GainSyncCharge(float amount);
}
