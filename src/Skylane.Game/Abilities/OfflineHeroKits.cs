/*
 * Fit passes the codename to Kit, which adds the matching kit component to the plane and fills it
 * with plane data plus the visuals or emplacement templates it needs. A HeroKitReport pointing at
 * the new kit follows; an unknown codename adds nothing.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>Fits a hero's offline kit onto its plane, with the emplacement templates the kit deploys.</summary>
public static class OfflineHeroKits
{
    /// <summary>Adds the kit of <paramref name="codename"/> to <paramref name="plane"/>; null for a hero without an offline kit yet.</summary>
    public static TestPlaneAbilitySet? Fit(SceneObject plane, ContentLoader loader, string codename, PlaneData? data)
    {
        var kit = Kit(plane, loader, codename, data);
        if (kit is not null) plane.AddComponent<HeroKitReport>(r => r.kit = kit);
        return kit;
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "vxn-09" falls through to null.
    /// </summary>
    private static TestPlaneAbilitySet? Kit(SceneObject plane, ContentLoader loader, string codename, PlaneData? data) => codename switch
    {
        "VXN-09" => plane.AddComponent<TestVXN_09>(k =>
        {
            k.planeData = data;
            // Create logs and returns null when an emplacement's data is missing, so these three
            // fields can be null on a fitted kit.
            k.discardedMasterpiecePrefab = OfflineEmplacementTemplates.Create(loader, "Discarded Masterpiece");
            k.uncertainRefugePrefab = OfflineEmplacementTemplates.Create(loader, "Uncertain Refuge");
            k.arkAngelPrototypePrefab = OfflineEmplacementTemplates.Create(loader, "Ark Angel Prototype");
        }),
        "BRN-77" => plane.AddComponent<TestBRN_77>(k =>
        {
            k.planeData = data;
            k.eruptionShell = HeroKitVisuals.CreateShell(plane, "Eruption Shell", k.maxOroinaColor);
        }),
        "HZ-V4" => plane.AddComponent<TestHZ_V4>(k =>
        {
            k.planeData = data;
            HZV4Reach.Apply(k);
            // Unlike the shell below, CreateRing leaves its object active.
            k.auraRing = HeroKitVisuals.CreateRing(plane, "Aura Ring", HZV4Reach.AuraColour, 1.2f);
            k.blastShell = HeroKitVisuals.CreateShell(plane, "Blast Shell", HZV4Reach.AuraColour);
        }),
        "SRX-3" => plane.AddComponent<TestSRX_3>(k =>
        {
            k.planeData = data;
            // The width tapers from 6 at the head to 6 * 0.4 = 2.4 at the tail.
            k.warpTrail = HeroKitVisuals.CreateStreak(plane, "Warp Trail", SRX3Look.WarpHead, SRX3Look.WarpTail, 6f);
            k.ultimateShell = HeroKitVisuals.CreateShell(plane, "Overdrive Shell", SRX3Look.WarpHead);
        }),
        _ => null,
    };
}
