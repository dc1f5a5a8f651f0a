namespace Skylane.Game.Combat;

/// <summary>A wielder that may veto each shot of its weapon handler (a turret spending charges).</summary>
public interface ITestWeaponFireGate
{
    bool CanFireWeapon(TestWeapon weapon);
}
