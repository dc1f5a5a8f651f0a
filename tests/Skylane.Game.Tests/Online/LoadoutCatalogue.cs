/*
 * Fills the shared AssetUtility with a few planes, weapons, mods and sprites, so menu tests can
 * look up items by key without real content. Load swaps in the fake loader, registers everything
 * with it and then runs the normal initialisation to the end. Callers reset AssetUtility when they
 * are done, because it is shared by all tests.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>
/// A small catalogue for the menu screens: planes VXN-09 (Light Frame, +5 weight), SRX-3 (Heavy Frame, +40 weight;
/// Ion Drive), KTR-1; weapons LC-S3, HM-2.
/// </summary>
internal static class LoadoutCatalogue
{
    /// <summary>
    /// The two backgrounds differ, so a card's colour tells whether it came from plane or weapon
    /// data.
    /// </summary>
    public static readonly Color PlaneBackground = new(0.2f, 0.3f, 0.4f);
    public static readonly Color WeaponBackground = new(0.6f, 0.1f, 0.1f);

    public const int BaseWeight = 100;

    public static void Load(FakeContentLoader content)
    {
        // Must come first: it makes AssetUtility use this loader, which the initialisation at the
        // end then reads from.
        AssetUtility.ResetForTests(content);
        var light = Mod("Light Frame", PlaneModSlotType.Frame, weight: 5);
        var heavy = Mod("Heavy Frame", PlaneModSlotType.Frame, weight: 40);
        var ion = Mod("Ion Drive", PlaneModSlotType.Engine);
        // These keys have to match the names built in Plane and Weapon, codename plus " Thumb" and
        // model name plus " Icon"; otherwise the sprite lookup finds nothing.
        foreach (var key in new[] { "VXN-09 Thumb", "SRX-3 Thumb", "KTR-1 Thumb", "LC-S3 Icon", "HM-2 Icon" })
            content.Keyed(key, new SpriteAsset { Key = key, file = key + ".png", width = 8, height = 8 });
        content.Add("Plane Mod", light).Add("Plane Mod", heavy).Add("Plane Mod", ion)
            .Add("Plane Model", Plane("VXN-09", frame: light))
            .Add("Plane Model", Plane("SRX-3", frame: heavy, engine: ion))
            .Add("Plane Model", Plane("KTR-1"))
            .Add("Weapon Model", Weapon("LC-S3")).Add("Weapon Model", Weapon("HM-2"));
        // Blocks until loading is finished, since the test constructors that call Load can't
        // await.
        AssetUtility.InitializeAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The key carries the suffix " Mod" while modName does not; the loadout tests store and expect
    /// the plain name, such as "Light Frame". Each mod fits exactly one slot.
    /// </summary>
    private static PlaneMod Mod(string name, PlaneModSlotType slot, int weight = 0) =>
        new() { Key = name + " Mod", modName = name, allowedSlots = [slot], flatWeightBonus = weight };

    /// <summary>
    /// A mod left null leaves that slot without a default, as with both slots of KTR-1 and the
    /// engine of VXN-09.
    /// </summary>
    private static Template Plane(string codename, PlaneMod? frame = null, PlaneMod? engine = null) =>
        new(codename, root => root.AddComponent<PlaneStatsHandler>(s =>
        {
            s.planeData = new PlaneData { codename = codename, thumbnail = codename + " Thumb", baseWeight = BaseWeight, backgroundColor = PlaneBackground };
            s.frameMod = frame;
            s.engineMod = engine;
        }));

    private static Template Weapon(string modelName) =>
        new(modelName, root => root.AddComponent<Skylane.Game.Combat.Weapon>(w =>
            w.weaponData = new WeaponData { modelName = modelName, weaponName = "Weapon " + modelName, icon = modelName + " Icon", backgroundColor = WeaponBackground }));
}
