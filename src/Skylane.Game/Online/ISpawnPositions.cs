using System.Numerics;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Where a respawning plane is placed: beside one of its team's standing lifelines, or, when the team has none
/// left, in the team's spawn area. The match's spawn positions provide it.
/// </summary>
public interface ISpawnPositions
{
    /// <summary>A clear pose near <paramref name="lifeline"/>; false when none is found.</summary>
    bool TryGetLifelineSpawnPose(Lifeline lifeline, out Vector3 position, out Quaternion rotation);

    /// <summary>A clear pose in <paramref name="team"/>'s spawn area; false when the map has none.</summary>
    bool TryGetTeamSpawnAreaPose(Team team, out Vector3 position, out Quaternion rotation);
}
