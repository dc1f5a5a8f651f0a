using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// The local player's identity for the run: name, level, picture and the lobby service's player id. One per running
/// world's services (the process's where none is set), so two worlds in one process can be two players.
/// </summary>
public sealed class PlayerIdentity
{
    public string PlayerName { get; set; } = "";
    public int PlayerLevel { get; set; }
    public string ProfilePicture { get; set; } = "";
    public string PlayerID { get; set; } = "";

    /// <summary>The identity of the running world's services, else the process's.</summary>
    public static PlayerIdentity Current => EngineServices.Current.Shared(static () => new PlayerIdentity());
}
