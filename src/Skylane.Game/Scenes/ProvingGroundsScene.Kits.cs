using Skylane.Game.Abilities;

namespace Skylane.Game.Scenes;

public static partial class ProvingGroundsScene
{
    // Every peer must know the emplacement templates by name to build what the server spawns.
    static partial void AddKits(MapParts parts)
    {
        if (parts.Net is { } net) OnlineEmplacementTemplates.Register(net, parts.Loader);
    }
}
