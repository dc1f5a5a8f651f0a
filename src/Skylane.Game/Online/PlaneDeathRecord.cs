using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>What the server made of one plane's death: the killer (null for a crash or self kill), its team and whether that team scored.</summary>
public readonly record struct PlaneDeathRecord(ulong VictimId, ulong? KillerId, Team KillTeam, bool TeamPointGiven);
