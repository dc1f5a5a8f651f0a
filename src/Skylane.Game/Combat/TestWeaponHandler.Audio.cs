using Skylane.Engine.Audio;

namespace Skylane.Game.Combat;

// The handler's weapon sounds: a loop while firing, one-shots for AI shots and overheats. Without an audio
// source the handler is silent and everything else works.
public sealed partial class TestWeaponHandler
{
    /// <summary>Shot loop and one-shot sounds.</summary>
    public AudioSource? weaponAudio;

    private void SetSoundClip(TestWeapon weapon)
    {
        if (weaponAudio is not null) weaponAudio.Clip = weapon.fireSFX;
    }

    private void LoopFireSound(TestWeapon weapon)
    {
        if (weaponAudio is null || weapon.fireSFX is null) return;
        weaponAudio.Clip = weapon.fireSFX;
        weaponAudio.Loop = true;
        weaponAudio.Play();
    }

    private void StopSoundLoop()
    {
        if (weaponAudio is null) return;
        weaponAudio.Loop = false;
        weaponAudio.Stop();
    }

    private void PlayOnce(TestWeapon weapon, bool fireSound)
    {
        var clip = fireSound ? weapon.fireSFX : weapon.overheatSFX;
        if (weaponAudio is null || clip is null) return;
        StopSoundLoop();
        weaponAudio.PlayOneShot(clip);
    }
}
