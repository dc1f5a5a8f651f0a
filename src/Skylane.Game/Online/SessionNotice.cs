using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// Why the last online session ended without the player asking (the host was lost), kept in the world's services
/// across the trip back to the lobby, whose message line shows it once.
/// </summary>
public sealed class SessionNotice
{
    public string? Text { get; set; }

    /// <summary>Takes the notice: the text, and none left behind.</summary>
    public string? Take()
    {
        var text = Text;
        Text = null;
        return text;
    }

    /// <summary>The notice of the running world's services, else the process's.</summary>
    public static SessionNotice Current => EngineServices.Current.Shared(static () => new SessionNotice());
}
