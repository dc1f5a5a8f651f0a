/*
 * Checks audio clips, sources, the mixer and the listener through their state rather than by
 * sound. Most of the work follows one path: an AudioSource is put in a fresh World, World.Step
 * moves time on, and the test reads the source's time and voices. Gain checks pass a voice filled
 * in by GetVoices to GainOf on that world's AudioWorld. The listener's pause is static and so
 * outlives a world, which is why the test that sets it must put it back.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// A silent clip with one channel at 1000 samples a second, so Clip(0.2f) holds 200 samples and
    /// lasts 0.2 seconds.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("beep", new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void Playback_follows_real_time_and_pitch_and_ends_with_the_clip_unless_looping()
    {
        using var world = new World();
        var s = world.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = Clip(1f); a.PlayOnAwake = false; });
        s.Play();
        // Two steps of 0.25 at pitch 1 reach 0.5; the later step at pitch 2 adds another 0.5 and
        // arrives at the clip's end.
        world.Step(0.25f, 2);
        Assert.Equal(0.5f, s.Time, 3);
        s.Pitch = 2f;
        world.Step(0.25f);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Pitch = 1f;
        s.Play();
        // Four steps of 0.3 make 1.2 seconds, which wraps once round the 1 second clip to 0.2.
        world.Step(0.3f, 4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_without_making_the_source_play_and_stop_ends_them()
    {
        using var world = new World();
        var s = world.CreateObject("s").AddComponent<AudioSource>();
        s.PlayOneShot(Clip(1f), 0.5f);
        s.PlayOneShot(Clip(1f));
        Assert.Equal(2, s.VoiceCount);
        // IsPlaying speaks for the source's own clip, so one-shot voices leave it false.
        Assert.False(s.IsPlaying);
        s.Stop();
        Assert.Equal(0, s.VoiceCount);
    }

    [Fact]
    public void Listener_pause_holds_sources_except_those_that_ignore_it()
    {
        using var world = new World();
        // Neither source calls Play: PlayOnAwake is left at its default, which starts them.
        var held = world.CreateObject("a").AddComponent<AudioSource>(a => a.Clip = Clip(5f));
        var ui = world.CreateObject("b").AddComponent<AudioSource>(a => { a.Clip = Clip(5f); a.IgnoreListenerPause = true; });
        try
        {
            AudioListener.Pause = true;
            world.Step(0.5f);
            Assert.Equal((0f, 0.5f), (held.Time, ui.Time));
        }
        finally
        {
            AudioListener.Pause = false;
        }
    }

    /// <summary>
    /// Gain is 10 to the power of db / 20: -6.0206 gives 0.5, and -80 gives 0.0001, which is 0 at
    /// the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Mixer_volumes_are_decibels_and_reach_the_sources_of_their_group(float db, float gain)
    {
        using var world = new World();
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("SFXVolume", db));
        Assert.True(mixer.GetFloat("SFXVolume", out var back));
        Assert.Equal(Math.Max(db, AudioMixer.MinDecibels), back, 3);
        var s = world.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = Clip(5f); a.OutputAudioMixerGroup = mixer.Sfx; });
        var voices = new AudioVoice[1];
        s.GetVoices(voices);
        Assert.Equal(gain, AudioWorld.Of(world).GainOf(s, voices[0]), 3);
    }

    [Fact]
    public void A_source_playing_sound_after_sound_allocates_nothing_once_warm_and_each_start_is_a_new_voice_from_the_clip_start()
    {
        using var world = new World();
        var shot = Clip(0.1f);
        var s = world.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = Clip(0.2f); a.PlayOnAwake = false; });
        var voices = new AudioVoice[4];
        void Round()
        {
            s.Play();
            s.PlayOneShot(shot, 0.5f);
            s.PlayOneShot(shot);
            // Six steps of 0.05 last 0.3 seconds, longer than either clip, so the voices have
            // ended before the next round.
            world.Step(0.05f, 6);
        }
        Round();
        // The first round is the warm-up and stays out of the count. The counter covers this
        // thread only, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        s.Play();
        world.Step(0.05f);
        Assert.Equal(1, s.GetVoices(voices));
        var first = voices[0].Id;
        Assert.Equal(0.05f, voices[0].Time, 3);
        // Play replaces the clip's running voice instead of adding one, so with the one-shot the
        // count is 2, and the new Id tells the restart from the old voice.
        s.Play();
        s.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, s.GetVoices(voices));
        Assert.NotEqual(first, voices[0].Id);
        Assert.Equal(0f, voices[0].Time);
        Assert.False(voices[0].IsOneShot);
        Assert.Same(shot, voices[1].Clip);
        Assert.True(voices[1].IsOneShot);
        Assert.Equal(0.5f, voices[1].VolumeScale);
        Assert.NotEqual(voices[0].Id, voices[1].Id);
    }

    [Fact]
    public void Voices_reserved_while_loading_let_a_fresh_source_play_without_allocating()
    {
        using var world = new World();
        var shot = Clip(0.1f);
        var s = world.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = Clip(0.2f); a.PlayOnAwake = false; });
        // Reserving takes the place of a warm-up round, so it must come before the measurement:
        // one voice for the clip, one for the one-shot.
        s.ReserveVoices(2);
        var voices = new AudioVoice[2];

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Play();
        s.PlayOneShot(shot, 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, s.GetVoices(voices));
        Assert.Same(s.Clip, voices[0].Clip);
        Assert.Same(shot, voices[1].Clip);
        Assert.NotEqual(voices[0].Id, voices[1].Id);
    }

    [Fact]
    public void Unknown_mixer_parameter_is_refused_and_logged()
    {
        using var log = Log.Capture();
        Assert.False(new AudioMixer().SetFloat("Volume", 0f));
        Assert.True(log.Contains("[AudioMixer] No exposed parameter \"Volume\""));
    }

    [Fact]
    public void A_3d_source_fades_with_distance_beyond_its_min_distance()
    {
        using var world = new World();
        world.CreateObject("ears").AddComponent<AudioListener>();
        var s = world.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = Clip(5f); a.SpatialBlend = 1f; a.MinDistance = 2f; });
        s.Transform.Position = new System.Numerics.Vector3(0f, 0f, 8f);
        var voices = new AudioVoice[1];
        s.GetVoices(voices);
        // The listener is at the origin, 8 units away, and the gain is min distance over distance:
        // 2 / 8 = 0.25.
        Assert.Equal(0.25f, AudioWorld.Of(world).GainOf(s, voices[0]), 3);
    }

    [Fact]
    public void Wav_header_gives_the_length_and_a_broken_file_logs_and_gives_null()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var wav = Path.Combine(dir.FullName, "tone.wav");
            using (var w = new BinaryWriter(File.Create(wav)))
            {
                const int rate = 8000, frames = 4000;
                // The u8 literals write bare bytes, where a string would get a length prefix. The
                // data is 4000 frames of 2 bytes, and 4000 frames at 8000 a second last 0.5
                // seconds.
                w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
            }
            Assert.Equal(0.5f, AudioClip.Load(wav)!.Length, 3);

            var bad = Path.Combine(dir.FullName, "bad.wav");
            File.WriteAllText(bad, "not audio");
            using var log = Log.Capture();
            Assert.Null(AudioClip.Load(bad));
            Assert.True(log.Contains("[AudioClip]"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
