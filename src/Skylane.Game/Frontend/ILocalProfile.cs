using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>What the hangar and the loadout editor read of the local player's profile.</summary>
public interface ILocalProfile
{
    /// <summary>Codenames of the planes the player owns.</summary>
    List<string> OwnedPlanes { get; }

    /// <summary>The player's saved loadouts.</summary>
    List<LoadoutData> Loadouts { get; set; }
}
