namespace Skylane.Game.Combat;

/// <summary>A networked wielder that may veto each shot of its weapon handler (a turret spending charges).</summary>
public interface IWeaponFireGate
{
    bool CanFireWeapon(Weapon weapon);
}
