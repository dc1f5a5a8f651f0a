using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

/// <summary>
/// A Red hero plane 500 m up, nose along +Z, carrying kit <typeparamref name="T"/> (costs 20/30/50, no regeneration),
/// one gun and a body; its only hostile is the arcade's Blue player plane, parked (kinematic) where a test puts it.
/// Fifty frames a second.
/// </summary>
internal sealed class HeroKitRig<T> : IDisposable where T : TestPlaneAbilitySet, new()
{
    public const int FramesPerSecond = 50;
    public static readonly Vector3 HeroPosition = new(0f, 500f, 0f);

    public readonly FlightRig Rig;
    public readonly TestAbilityHarnessController Hero;
    public readonly T Kit;
    public readonly TestHealthComponent HeroHealth;
    public readonly TestWeaponHandler HeroWeapons;
    public readonly TestWeapon HeroGun;
    public readonly StatusHandler HeroStatus;

    public HeroKitRig(Action<T>? configure = null, int heroHP = 100, int heroShield = 0, AmmoClass gunClass = AmmoClass.MediumCaliber)
    {
        Rig = new FlightRig();
        Rig.Player.Team = Team.Blue;
        Rig.Body.IsKinematic = true;
        // Parked: the hostile is a target here, not a flyer.
        Rig.Player.Enabled = false;
        var director = Rig.World.CreateObject("director").AddComponent<ArcadeSceneManager>(a => a.player = Rig.Player);
        // The director lists the player among its targets only once the run makes it one.
        director.SetPlayerTargetActive(true);
        var plane = Rig.World.CreateObject("hero");
        plane.Transform.Position = HeroPosition;
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 10f));
        plane.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        HeroStatus = plane.AddComponent<StatusHandler>();
        HeroHealth = plane.AddComponent<TestHealthComponent>(h =>
        {
            h.maxHP = heroHP;
            h.maxShield = heroShield;
        });
        HeroGun = new SceneObject("gun", Rig.World, plane.Transform).AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
        {
            modelName = "TST-HERO-GUN", weaponName = "Hero gun", fireRate = 0.1f, damage = 10, range = 500f, ammoClass = gunClass,
            weaponWeight = 5, canOverHeat = true, heatGainPerShot = 10f, maxOverHeatCount = 100,
        });
        HeroWeapons = plane.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(HeroGun));
        Kit = plane.AddComponent<T>(k =>
        {
            k.planeData = KitRig.Data();
            k.regenRate = 0f;
            configure?.Invoke(k);
        });
        Hero = plane.AddComponent<TestAbilityHarnessController>(c =>
        {
            c.Team = Team.Red;
            c.arcadeSceneManager = director;
        });
        Step();
    }

    public World World => Rig.World;
    public TestHealthComponent Foe => Rig.Health;

    /// <summary>Parks the hostile plane at the hero's position plus <paramref name="offset"/>.</summary>
    public void PlaceFoe(Vector3 offset)
    {
        Rig.Body.Velocity = Vector3.Zero;
        Rig.Body.AngularVelocity = Vector3.Zero;
        Rig.Body.Position = Hero.Transform.Position + offset;
        Rig.Player.Transform.Position = Hero.Transform.Position + offset;
    }

    public void Step(int frames = 1) => Rig.World.Step(1f / FramesPerSecond, frames);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * FramesPerSecond));

    public void Dispose() => Rig.Dispose();
}
