using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Models;

namespace Skylane.Game.Scenes;

public static partial class ProvingGroundsScene
{
    // Every peer must know the emplacement templates by name to build what the server spawns; the server spawns
    // the catalogue's copy, so that is the one registered (the map's loader gives it when the catalogue is not loaded).
    static partial void AddKits(MapParts parts)
    {
        if (parts.Net is not { } net) return;
        GameTemplates.RegisterAll(parts.Loader);
        foreach (var (name, _) in EmplacementModels.All)
        {
            var template = AssetUtility.GetEmplacementPrefab(name);
            if (template is null && parts.Loader.TryGetAsset<Template>(name, out var own))
            {
                AssetUtility.emplacementPrefabMap.TryAdd(name, own);
                template = own;
            }
            if (template is not null) net.AddNetworkTemplate(template);
            else Log.Error($"[ProvingGrounds] Missing emplacement template '{name}'.");
        }
    }
}
