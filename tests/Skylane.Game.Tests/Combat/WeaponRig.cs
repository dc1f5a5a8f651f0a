/*
 * Builds the small arcade scene that weapon tests fire in. The WeaponRig constructor makes the
 * tracers, managers, target, wielder and guns in that order, because later objects refer to
 * earlier ones, and then initializes the handler unless told not to. The target's HealthModified
 * event fills Hits and HitTimes, which tests read after firing or stepping World. Wielder answers
 * from plain fields that a test can change at any time.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Combat;

/// <summary>A wielder that aims where it is told and names the health it is told.</summary>
internal sealed class Wielder : Behaviour, IWeaponUser, ITestWeaponFireGate
{
    public Team team = Team.Blue;
    public ArcadeSceneManager? arcade;
    public DemoFlightSceneManager? demoFlight = null;
    public TestHealthComponent? target;
    public Vector3 aim = default;
    public Func<TestWeapon, bool> gate = _ => true;

    /// <summary>
    /// Returns the aim field even when a target is set; only TryGetTarget prefers the target's
    /// position.
    /// </summary>
    public Vector3 GetTargetWorldPosition() => aim;
    public bool IsServerControlled => true;
    public Team Team => team;
    public DemoFlightSceneManager? DemoFlightManager => demoFlight;
    public ArcadeSceneManager? ArcadeSceneManager => arcade;
    public bool CanFireWeapon(TestWeapon weapon) => gate(weapon);

    /// <summary>
    /// Without a target the result is false, but aimPoint still holds the aim field.
    /// </summary>
    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = target is not null ? target.Transform.Position : aim;
        targetHealth = target;
        return target is not null;
    }
}

/// <summary>
/// An arcade scene with a tracer pool, a wielder at the origin facing +Z with a weapon handler, and a target
/// 50 m ahead. Weapons get a data asset tuned by <c>tune</c>.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public readonly World World = new();
    public readonly ArcadeSceneManager Arcade;
    public readonly ArcadePoolManager Pools;
    public readonly Tracer[] Tracers;
    public readonly Wielder Wielder;
    public readonly TestWeaponHandler Handler;
    public readonly List<TestWeapon> Weapons = new();
    public readonly TestHealthComponent Target;
    public readonly List<double> HitTimes = new();
    public readonly List<TestHealthModificationRequest> Hits = new();

    /// <param name="graphicsPreset">A preset stored in this rig's world only (see <see cref="Support.TestPreferences"/>), before anything is built.</param>
    public WeaponRig(int weaponCount = 1, Action<WeaponData>? tune = null, int tracers = 4, bool initialize = true, int? graphicsPreset = null)
    {
        if (graphicsPreset is not null) Support.TestPreferences.UseGraphicsPreset(World, graphicsPreset);
        Tracers = new Tracer[tracers];
        for (var i = 0; i < tracers; i++)
        {
            var t = World.CreateObject($"tracer {i}");
            // The object is switched off before the Tracer is added, so tracers begin as free
            // slots and ActiveTracers starts at 0.
            t.SetActive(false);
            Tracers[i] = t.AddComponent<Tracer>();
        }
        var director = World.CreateObject("arcade");
        Pools = director.AddComponent<ArcadePoolManager>(p => p.tracerPool = Tracers);
        Arcade = director.AddComponent<ArcadeSceneManager>();

        // At 20 damage a hit, a million health outlasts the shots of a test.
        Target = CombatScene.Target(World, "target", new Vector3(0, 0, 50), hp: 1_000_000);
        // Both lists grow together, so one index means the same hit in each.
        Target.HealthModified += (_, r, _, _) =>
        {
            Hits.Add(r);
            HitTimes.Add(World.Time.GameTimeAsDouble);
        };

        var plane = World.CreateObject("wielder");
        Wielder = plane.AddComponent<Wielder>(w => { w.arcade = Arcade; w.target = Target; });
        Handler = plane.AddComponent<TestWeaponHandler>();
        for (var i = 0; i < weaponCount; i++)
        {
            // Each gun gets its own data, and tune changes it before the weapon is given it.
            // Untuned, 8 heat a shot against a maximum of 100 locks the gun on shot 13.
            var data = new WeaponData
            {
                modelName = $"GUN-{i}", weaponName = $"Gun {i}", fireRate = 0.2f, damage = 20, range = 1000,
                canOverHeat = true, heatGainPerShot = 8, maxOverHeatCount = 100, overHeatDecayRate = 5,
                overHeatDecayDelay = 1, cooldownPenalty = 2,
            };
            tune?.Invoke(data);
            var gun = World.CreateObject($"gun {i}");
            // Passing false keeps the local pose instead of the world one; the next line then
            // places the gun 1 m ahead of the wielder.
            gun.Transform.SetParent(plane.Transform, false);
            gun.Transform.LocalPosition = new Vector3(0, 0, 1);
            var weapon = gun.AddComponent<TestWeapon>(w => w.weaponData = data);
            Weapons.Add(weapon);
            Handler.startingWeapons.Add(weapon);
        }
        // The guns must already be in startingWeapons when the handler is initialized.
        if (initialize) Handler.Initialize(Wielder, null);
    }

    public TestWeapon Weapon => Weapons[0];

    public int ActiveTracers => Tracers.Count(t => t.SceneObject.ActiveSelf);

    public void Dispose() => World.Dispose();
}
