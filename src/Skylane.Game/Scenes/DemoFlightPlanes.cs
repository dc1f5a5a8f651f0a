using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Scenes;

/// <summary>The skirmish's bot planes: a hero airframe per bot profile loadout, its weapons on the airframe's slots, and the bot controller.</summary>
public static class DemoFlightPlanes
{
    private static readonly string[] Slots = ["Weapon Slot Left", "Weapon Slot Right", "Weapon Slot Centre"];

    /// <summary>
    /// Builds bot <paramref name="index"/> from the profiles in order (profile index mod count, then the next
    /// loadout each time round), active at the pose. A loadout naming an unknown plane falls back to the default hero.
    /// </summary>
    public static TestBotController CreateBot(World world, ContentLoader loader, IReadOnlyList<BotData> profiles, int index,
        DemoFlightSceneManager manager, Vector3 position, Quaternion rotation)
    {
        var profile = profiles.Count > 0 ? profiles[index % profiles.Count] : null;
        var round = profiles.Count > 0 ? index / profiles.Count : index;
        var loadout = profile is { loadoutPresets.Count: > 0 } ? profile.loadoutPresets[round % profile.loadoutPresets.Count] : default;
        var hero = HeroModels.All.FirstOrDefault(h => h.Codename == loadout.planeModel) ?? HeroModels.All.First(h => h.Codename == HeroModels.DefaultCodename);
        var root = HeroModels.CreateTemplate(hero, loader).Instantiate(position, rotation, world: world);
        root.AddComponent<StatusHandler>();
        var health = root.AddComponent<TestHealthComponent>();
        root.AddComponent<ResonanceHandler>();
        root.AddComponent<TestDestructibleCrashHandler>(c => c.healthComponent = health);

        var weapons = new List<TestWeapon?>();
        string[] names = loadout.equippedWeapons is { Count: > 0 } w ? w.Select(n => n.Value).ToArray() : [OfflinePlayerPlane.DefaultWeaponModel];
        for (var i = 0; i < names.Length; i++)
        {
            var guns = new SceneObject(names[i], world, root.Transform);
            var muzzle = root.Transform.FindDeep(Slots[i % Slots.Length])?.Find("Muzzle") ?? root.Transform;
            weapons.Add(guns.AddComponent<TestWeapon>(t =>
            {
                t.weaponData = loader.TryGetAsset<WeaponData>(names[i], out var data) ? data : null;
                t.spawnTransform = muzzle;
                t.spawnTransforms = [muzzle];
            }));
        }
        root.AddComponent<TestWeaponHandler>(h => h.startingWeapons.AddRange(weapons));
        var name = profile is null ? $"Bot {index + 1}" : round == 0 ? profile.botName : $"{profile.botName} {ToRoman(round + 1)}";
        return root.AddComponent<TestBotController>(b =>
        {
            b.botName = name;
            b.demoFlightManager = manager;
            b.obstacleLayerMask = Course.EnvironmentLayer.Mask;
        });
    }

    private static string ToRoman(int n) => n switch { 2 => "II", 3 => "III", 4 => "IV", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };
}
