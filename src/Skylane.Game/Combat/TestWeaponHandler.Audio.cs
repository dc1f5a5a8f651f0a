namespace Skylane.Game.Combat;

// The handler's weapon sounds: a loop while firing, one-shots for AI shots and overheats.
public sealed partial class TestWeaponHandler
{
    private void SetSoundClip(TestWeapon weapon) { }

    private void LoopFireSound(TestWeapon weapon) { }

    private void StopSoundLoop() { }

    private void PlayOnce(TestWeapon weapon, bool fireSound) { }
}
