using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Models;

/// <summary>The four heroes' plane templates.</summary>
public static class HeroModels
{
    /// <summary>The plane a new player owns.</summary>
    public const string DefaultCodename = "VXN-09";

    public static IReadOnlyList<HeroModel> All { get; } =
    [
        new("VXN-09", "Ion Thruster", "Alloy Frame", "Cargo Pod", "Resonance Coil", VxnAirframe.Build),
        new("SRX-3", "Scram Core", "Skeleton Frame", "Compact Bay", "Lock Suite", SrxAirframe.Build),
        new("BRN-77", "Torque Drive", "Bulwark Plating", "Ammo Rack", "Gyro Stabiliser", BrnAirframe.Build),
        new("HZ-V4", "Ember Afterburner", "Bulwark Plating", "Cargo Pod", "Resonance Coil", HzAirframe.Build),
    ];

    /// <summary>A template whose root carries the hero's stat sheet with its data and default mods, and its airframe.</summary>
    public static Template CreateTemplate(HeroModel hero, ContentLoader loader) => new(hero.Codename, root => Build(root, hero, loader));

    /// <summary>Fills <paramref name="root"/> with the hero's stat sheet and airframe, as its template does.</summary>
    public static void Build(SceneObject root, HeroModel hero, ContentLoader loader)
    {
        var data = TemplateAssets.Data<PlaneData>(loader, hero.Codename);
        root.AddComponent<PlaneStatsHandler>(stats =>
        {
            stats.planeData = data;
            stats.engineMod = TemplateAssets.Data<PlaneMod>(loader, hero.EngineMod);
            stats.frameMod = TemplateAssets.Data<PlaneMod>(loader, hero.FrameMod);
            stats.storageMod = TemplateAssets.Data<PlaneMod>(loader, hero.StorageMod);
            stats.systemMod = TemplateAssets.Data<PlaneMod>(loader, hero.SystemMod);
        });
        hero.BuildAirframe(root, data is null ? null : TemplateAssets.Clip(loader, data.engineSound));
    }
}
