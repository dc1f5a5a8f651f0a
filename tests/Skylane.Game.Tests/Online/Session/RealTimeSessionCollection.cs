namespace Skylane.Game.Tests.Online.Session;

/// <summary>
/// Runs alone: its sessions go over real sockets and the lobby service on real-time timeouts, which the whole
/// suite's parallel load has made miss (a lost host's lobby message never came).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeSessionCollection
{
    public const string Name = "Real-time sessions";
}
