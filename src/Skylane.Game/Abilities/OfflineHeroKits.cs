using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>Fits a hero's offline kit onto its plane, with the emplacement templates the kit deploys.</summary>
public static class OfflineHeroKits
{
    /// <summary>Adds the kit of <paramref name="codename"/> to <paramref name="plane"/>; null for a hero without an offline kit yet.</summary>
    public static TestPlaneAbilitySet? Fit(SceneObject plane, ContentLoader loader, string codename, PlaneData? data) => codename switch
    {
        "VXN-09" => plane.AddComponent<TestVXN_09>(k =>
        {
            k.planeData = data;
            k.discardedMasterpiecePrefab = OfflineEmplacementTemplates.Create(loader, "Discarded Masterpiece");
            k.uncertainRefugePrefab = OfflineEmplacementTemplates.Create(loader, "Uncertain Refuge");
            k.arkAngelPrototypePrefab = OfflineEmplacementTemplates.Create(loader, "Ark Angel Prototype");
        }),
        _ => null,
    };
}
