/*
 * Adds the HZ-V4 kit using the root's own stats and health components, so both must be added
 * before AddTo runs.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

public static partial class OnlineHeroKits
{
    static partial void AddHzV4(SceneObject root) => root.AddComponent<HZ_V4>(k =>
    {
        k.planeData = root.GetComponent<PlaneStatsHandler>()?.planeData;
        k.health = root.GetComponent<HealthComponent>();
        HZV4Reach.Apply(k);
        k.auraRing = HeroKitVisuals.CreateRing(root, "Aura Ring", HZV4Reach.AuraColour, 1.2f);
        // CreateRing returns an active object, so it is hidden here.
        k.auraRing.SceneObject.SetActive(false);
        k.blastShell = HeroKitVisuals.CreateShell(root, "Blast Shell", HZV4Reach.AuraColour);
    });
}
