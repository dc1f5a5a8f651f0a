using Skylane.Game.Flight;

namespace Skylane.Game.Scenes;

public static partial class ProvingGroundsScene
{
    // Every peer registers the bot planes, so a bot the server spawns is built alike everywhere.
    static partial void AddBots(MapParts parts)
    {
        if (parts.Net is not { } net) return;
        foreach (var (name, template) in NetworkedPlanes.RegisterBotTemplates(net, parts.Loader, parts.HealthEvent)) parts.Spawner.planeTemplates[name] = template;
    }
}
