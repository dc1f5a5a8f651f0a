/*
 * Builds the armed bot planes that the skirmish tests share. Bot puts a plane together component
 * by component, hangs one child object per weapon under it and adds the controller last, when the
 * parts it works with are already there. Gun and Launcher supply the weapon data. The caller owns
 * the world and has to step it once before driving the bot.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Skirmish;

/// <summary>Offline bot planes in a bare world: test stats, one gun of the given range, a box hull; started by one frame.</summary>
internal static class BotRig
{
    public const float Frame = 0.02f;

    public static TestBotController Bot(World world, string name, Team team, Vector3 position, float gunRange = 500f, float gunFireRate = 0.1f,
        params WeaponData[] extra)
    {
        var plane = world.CreateObject(name);
        plane.Transform.Position = position;
        plane.AddComponent<PlaneStatsHandler>(s => s.planeData = PlaneFixtures.Plane());
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 10f));
        plane.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 1f;
        });
        plane.AddComponent<StatusHandler>();
        plane.AddComponent<TestHealthComponent>();
        plane.AddComponent<ResonanceHandler>();
        var weapons = new List<TestWeapon?>();
        // The test gun comes first in the starting weapons, and the extras follow in the order
        // given.
        foreach (var data in new[] { Gun(gunRange, gunFireRate) }.Concat(extra))
            weapons.Add(new SceneObject(data.modelName, world, plane.Transform).AddComponent<TestWeapon>(w => w.weaponData = data));
        plane.AddComponent<TestWeaponHandler>(h =>
        {
            h.startingWeapons.AddRange(weapons);
            // BotWeaponTests reads the selected weapon straight after a choice, with no step in
            // between.
            h.weaponSwitchDelay = 0f;
        });
        return plane.AddComponent<TestBotController>(b =>
        {
            b.botName = name;
            b.Team = team;
            // A fixed seed gives the bot the same random sequence in each run.
            b.random = new Engine.Maths.RandomSource(1);
        });
    }

    public static WeaponData Gun(float range, float fireRate = 0.1f) =>
        new() { modelName = "TST-GUN", weaponName = "Test gun", fireRate = fireRate, damage = 10, range = range };

    public static WeaponData Launcher() => new()
    {
        modelName = "TST-RKT", weaponName = "Test rocket", fireRate = 1f, damage = 50, range = 1200f, ammoClass = AmmoClass.Rocket,
    };
}
