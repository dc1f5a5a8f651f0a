/*
 * Runs the boss's main cannon through charge, pause, firing and cooldown, and checks its damage
 * ticks, sounds and heat sink glow. Most tests take a ready cannon from Cannon(), which has no
 * boss, shorten or lengthen its timings, call TryFire and step the world to the state they want to
 * see. Timings are changed while the cannon is idle, before the shot that uses them. One test
 * looks at the boss template instead, to check that its audio is wired.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using CannonState = Skylane.Game.Enemies.SpearOfEternityMainCannon.CannonState;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityMainCannonTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityMainCannonTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>A cannon without a boss at the origin, its muzzle along +Z, idle.</summary>
    private SpearOfEternityMainCannon Cannon()
    {
        var o = world.CreateObject("Cannon");
        var muzzle = world.CreateObject("Muzzle");
        muzzle.Transform.SetParent(o.Transform, false);
        var cannon = o.AddComponent<SpearOfEternityMainCannon>(c => c.muzzle = muzzle.Transform);
        cannon.Initialise(null);
        // The cooldown is zeroed and Initialise called again so that the cannon leaves its
        // starting cooldown; two steps later it must be Idle, which the assertion checks for each
        // test that uses this helper.
        cannon.SetBaseCooldownSeconds(0f);
        cannon.Initialise(null);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(CannonState.Idle, cannon.State);
        return cannon;
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the running sum: without it, Run(1f) could take a
        // 61st frame when t ends just under 1.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    /// <summary>
    /// The expected amounts fit 40 × (0.6 + 0.8 × ramp): 24 at 0, 40 at 0.5 and 56 at 1. A ramp of
    /// 0.075 gives 26.4, which becomes 26.
    /// </summary>
    [Theory]
    [InlineData(0f, 24)]
    [InlineData(0.075f, 26)]
    [InlineData(0.5f, 40)]
    [InlineData(1f, 56)]
    public void A_tick_deals_forty_times_the_ramp_from_beam_start_to_full_length(float ramp, int amount) =>
        Assert.Equal(amount, Cannon().TickAmount(ramp));

    [Fact]
    public void It_charges_pauses_fires_then_cools_down_and_the_beam_hits_once_per_tick_what_is_inside_its_capsule()
    {
        var cannon = Cannon();
        // Set after Cannon() has reached Idle, so it does not delay this shot and only sets the
        // length of the cooldown that follows it.
        cannon.SetBaseCooldownSeconds(20f);
        var near = MissileRig.Target(world, "near axis", new Vector3(10f, 0f, 150f));
        // Two colliders on one health: one request per tick.
        var twin = world.CreateObject("twin hull");
        // The twin has a collider but no health of its own; as a child of the target it counts
        // towards the target's health.
        twin.Transform.SetParent(near.Transform, false);
        twin.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        twin.AddComponent<SphereCollider>(c => c.Radius = 1f);
        // Dead on the beam's axis but past its reach, so only the beam's length can spare it.
        var beyond = MissileRig.Target(world, "beyond", new Vector3(0f, 0f, 560f));
        var ticks = new List<(int Amount, float Ramp)>();
        cannon.OnDamageTick += (a, r) => ticks.Add((a, r));

        Assert.True(cannon.TryFire(near.Transform));
        // A shot already under way refuses another one.
        Assert.False(cannon.TryFire(near.Transform));
        Assert.Equal(CannonState.Charging, cannon.State);
        Run(4.05f);
        Assert.Equal(CannonState.PauseBeforeFire, cannon.State);
        Run(1f);
        Assert.Equal(CannonState.Firing, cannon.State);
        Run(2f);
        Assert.Equal(CannonState.Cooldown, cannon.State);
        Assert.Equal(20f, cannon.CooldownDuration);
        // The beam outlives the Firing state: its remaining ticks fall in the cooldown, so this
        // extra time is needed before they are counted.
        Run(2.2f);

        // The capsule (20 m about the beam) reaches the target as the beam passes 129 m and leaves it once the
        // retracting near end passes 171 m: every tick in between hit it once, rising then falling.
        Assert.True(ticks.Count is >= 13 and <= 16, string.Join(" ", ticks.Select(t => $"{t.Amount}@{t.Ramp:0.00}")));
        // The strongest hit is 55, one short of the 56 dealt at a full ramp.
        Assert.Equal(56, ticks.Max(t => t.Amount) + 1);
        // The target starts at 1000 HP. A second request through the twin collider would take more
        // than the reported ticks add up to.
        Assert.Equal(1000 - ticks.Sum(t => t.Amount), near.CurrentHP);
        Assert.All(ticks, t => Assert.Equal(cannon.TickAmount(t.Ramp), t.Amount));
        Assert.Equal(1000, beyond.CurrentHP);
        // 27 ticks were evaluated, yet the event was raised for about half of them: TickCount also
        // counts ticks that hit nothing.
        Assert.Equal(26, cannon.TickCount - 1);
    }

    [Fact]
    public void The_muzzle_sounds_the_charge_the_shot_and_the_cooldown_and_the_heat_sink_hisses_as_it_cools()
    {
        var cannon = Cannon();
        cannon.SetBaseCooldownSeconds(5f);
        // 4410 mono samples at 44100 Hz last a tenth of a second, so a clip spans several frames
        // and polling once per frame can hear it.
        Engine.Audio.AudioClip Clip(string name) => Engine.Audio.AudioClip.Create(name, new float[4410], 1, 44100);
        cannon.muzzleAudioSource = world.CreateObject("muzzle source").AddComponent<Engine.Audio.AudioSource>();
        cannon.heatsinkAudioSource = world.CreateObject("heat sink source").AddComponent<Engine.Audio.AudioSource>();
        (cannon.muzzleChargeVfxClip, cannon.muzzleFireVfxClip, cannon.muzzleCooldownVfxClip, cannon.heatsinkCooldownVfxClip) =
            (Clip("charge"), Clip("fire"), Clip("cooldown"), Clip("hiss"));
        var heard = new List<string>();
        // Notes each sound the first time it is heard, so the list gives the order in which sounds
        // began. The muzzle is polled first, which settles the order if both sources start in the
        // same frame.
        void Listen()
        {
            var voices = new Engine.Audio.AudioVoice[4];
            foreach (var source in new[] { cannon.muzzleAudioSource, cannon.heatsinkAudioSource })
                for (var n = source.GetVoices(voices); n > 0; n--)
                {
                    var sound = $"{source.SceneObject.Name}: {voices[n - 1].Clip.Name}";
                    if (!heard.Contains(sound)) heard.Add(sound);
                }
        }

        Assert.True(cannon.TryFire(null));
        // Listens before any step: the charge sound has to start inside TryFire itself.
        Listen();
        Assert.Equal(["muzzle source: charge"], heard);
        // 7.2 s covers charge, pause and shot and ends inside the 5 s cooldown.
        for (var t = 0f; t < 7.2f; t += Frame)
        {
            world.Step(Frame);
            Listen();
        }
        Assert.Equal(CannonState.Cooldown, cannon.State);
        Assert.Equal(["muzzle source: charge", "muzzle source: fire", "muzzle source: cooldown", "heat sink source: hiss"], heard);
    }

    [Fact]
    public void The_boss_template_gives_its_cannon_a_muzzle_and_a_heat_sink_source_and_all_four_sounds()
    {
        var boss = BossRig.Template().Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var cannon = boss.GetComponent<SpearOfEternityMainCannon>()!;
        Assert.NotNull(cannon.muzzleAudioSource);
        Assert.NotNull(cannon.heatsinkAudioSource);
        Assert.NotSame(cannon.muzzleAudioSource, cannon.heatsinkAudioSource);
        // The pattern fails for a null clip as well as for a short one.
        Assert.All(new[] { cannon.muzzleChargeVfxClip, cannon.muzzleFireVfxClip, cannon.muzzleCooldownVfxClip, cannon.heatsinkCooldownVfxClip },
            clip => Assert.True(clip is { Length: > 0.5f }));
    }

    [Fact]
    public void A_long_frame_while_firing_evaluates_several_ticks()
    {
        var cannon = Cannon();
        // No pause and a charge shorter than one frame let a single step carry the cannon all the
        // way into Firing.
        cannon.pauseDuration = 0f;
        cannon.chargeVFXDuration = 0.01f;
        Assert.True(cannon.TryFire(null));
        world.Step(Frame);
        Assert.Equal(CannonState.Firing, cannon.State);
        // Read after the first step, because that frame may already have ticked.
        var before = cannon.TickCount;
        // 0.32 s (the engine caps a frame at a third of a second) holds two 0.15 s ticks.
        world.Step(0.32f);
        Assert.Equal(2, cannon.TickCount - before);
    }

    [Fact]
    public void The_heat_sink_glows_after_the_shot_and_fades_with_the_cooldown()
    {
        var cannon = Cannon();
        cannon.SetBaseCooldownSeconds(10f);
        cannon.chargeVFXDuration = 0.01f;
        cannon.pauseDuration = 0f;
        cannon.firingVFXDuration = 0.1f;
        Assert.True(cannon.TryFire(null));
        // Charge and shot take about 0.11 s, so the first glow is read early in the 10 s cooldown;
        // 8 s later roughly a fifth of it is left.
        Run(0.2f);
        Assert.Equal(CannonState.Cooldown, cannon.State);
        var early = cannon.HeatsinkGlow.R;
        Run(8f);
        Assert.True(early > 0.1f, $"glow {early}");
        Assert.True(cannon.HeatsinkGlow.R < early * 0.5f, $"glow {cannon.HeatsinkGlow.R} after {early}");
    }
}
