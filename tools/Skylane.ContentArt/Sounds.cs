/*
 * Lists the sounds as SoundSpec records whose samples are computed only when Render is called.
 * Engine and Shot turn a plane's or weapon's codename and its settings into key, file path and
 * renderer; the remaining sounds call Synth directly and join pieces with Concat where they have
 * several parts.
 */
namespace Skylane.ContentArt;

/// <summary>Every sound of the game's content, synthesised.</summary>
internal static class Sounds
{
    public static IEnumerable<SoundSpec> All()
    {
        // Half-second engine loops: every frequency is a whole multiple of 2 Hz.
        yield return Engine("VXN-09", 110f, [1f, 0.5f, 0.3f, 0.15f], 0.35f, 900f, 4f, 0.1f, 9);
        yield return Engine("SRX-3", 184f, [0.7f, 0.2f, 0.45f, 0.1f, 0.25f], 0.25f, 2400f, 8f, 0.06f, 3);
        yield return Engine("BRN-77", 58f, [1f, 0.8f, 0.4f, 0.3f, 0.2f], 0.55f, 400f, 6f, 0.2f, 77);
        yield return Engine("HZ-V4", 80f, [1f, 0.3f, 0.6f], 0.4f, 600f, 2f, 0.45f, 4);

        // The numbers are length in seconds, start and end pitch in hertz, noise, decay and seed.
        // The pitch falls in each weapon's shot, from 1400 to 500 Hz here.
        yield return Shot("LC-S3", 0.12f, 1400f, 500f, 0.7f, 7f, 11);
        yield return Shot("MC-R7", 0.18f, 800f, 240f, 0.8f, 6f, 12);
        yield return Shot("HC-L1", 0.45f, 2600f, 120f, 0.5f, 4f, 13);
        yield return Shot("SG-B4", 0.3f, 300f, 80f, 1f, 5f, 14);
        yield return Shot("PE-H2", 0.16f, 3200f, 1800f, 0.15f, 5f, 15);
        yield return Shot("RK-M5", 0.6f, 180f, 60f, 1f, 3f, 16);
        yield return Shot("RK-S9", 0.35f, 260f, 90f, 0.9f, 4f, 17);

        yield return new("Overheat", "sounds/weapons/Overheat.wav", false, () => Synth.Tone(0.45f, 900f, 220f, 0.4f));
        // Two short clicks, the second lower, around a gap of 0.08 s: 0.05 + 0.08 + 0.06 = 0.19 s
        // in all.
        yield return new("Reload", "sounds/weapons/Reload.wav", false,
            () => Synth.Concat(Synth.Shot(0.05f, 2000f, 1500f, 0.6f, 10f, 21), Synth.Buffer(0.08f), Synth.Shot(0.06f, 1600f, 1200f, 0.6f, 10f, 22)));
        yield return new("Mine Armed", "sounds/world/Mine_Armed.wav", false,
            () => Synth.Concat(Synth.Tone(0.08f, 1760f, 1760f), Synth.Buffer(0.05f), Synth.Tone(0.08f, 1760f, 1760f)));
        yield return new("Explosion", "sounds/world/Explosion.wav", false, () => Synth.Shot(0.8f, 90f, 30f, 1f, 3.5f, 31));
        yield return new("Hull Breakup", "sounds/world/Hull_Breakup.wav", false, () => Synth.Shot(1.0f, 140f, 40f, 0.9f, 2.5f, 32));
        // The second note is one and a half times the first, a rising fifth.
        yield return new("Refuge Chime", "sounds/world/Refuge_Chime.wav", false,
            () => Synth.Concat(Synth.Tone(0.15f, 660f, 660f, 0.35f), Synth.Tone(0.25f, 990f, 990f, 0.35f)));

        // The menus' interface sounds: a tick, a brush of air, and a rising and a falling blip for panels.
        yield return new("UI Click", "sounds/ui/UI_Click.wav", false, () => Synth.Shot(0.12f, 2400f, 1800f, 0.2f, 30f, 41));
        yield return new("UI Swish", "sounds/ui/UI_Swish.wav", false, () => Synth.Shot(0.56f, 3200f, 900f, 0.9f, 5f, 42));
        yield return new("UI Popup Open", "sounds/ui/UI_Popup_Open.wav", false, () => Synth.Tone(0.32f, 520f, 880f, 0.3f));
        // Swaps the start and end pitch of the opening sound, so the two should be tuned together.
        yield return new("UI Popup Close", "sounds/ui/UI_Popup_Close.wav", false, () => Synth.Tone(0.32f, 880f, 520f, 0.3f));
    }

    /// <summary>
    /// The length is fixed at 0.5 s, which holds whole cycles only for multiples of 2 Hz: 58 Hz
    /// gives 29 cycles, while 61 Hz would give 30.5 and jump where the loop restarts. The tremolo
    /// obeys the same rule, and its slowest value, 2 Hz, completes just one cycle.
    /// </summary>
    private static SoundSpec Engine(string codename, float hz, float[] harmonics, float noise, float noiseCentre, float tremoloHz,
        float tremoloDepth, int seed) =>
        new($"{codename} Engine", $"sounds/engines/{codename}.wav", true,
            () => Synth.EngineLoop(0.5f, hz, harmonics, noise, noiseCentre, tremoloHz, tremoloDepth, seed));

    /// <summary>
    /// Not looped, so its frequencies are free of that rule.
    /// </summary>
    private static SoundSpec Shot(string weapon, float seconds, float startHz, float endHz, float noise, float decay, int seed) =>
        new($"{weapon} Fire", $"sounds/weapons/{weapon}.wav", false, () => Synth.Shot(seconds, startHz, endHz, noise, decay, seed));
}
