using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Skylane.Game.Online;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Scenes;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Skirmish;

public class BotAllocationTests
{
    // Steering, node tracking and target choice run for every bot every frame and may not allocate; a shot fired,
    // a state entered or a plane respawned is an event and may, so frames are counted one by one.
    [Fact]
    public void Settled_skirmish_frames_with_every_bot_flying_allocate_nothing_in_three_frames_of_four()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 60 * 20);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;

        var allocatingFrames = 0;
        long allocated = 0;
        const int frames = 600;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames++;
            allocated += bytes;
        }

        Assert.True(manager.botPlanes.Length >= 10);
        Assert.True(allocatingFrames <= frames / 4, $"{allocatingFrames} of {frames} steady frames allocated {allocated} bytes.");
    }

    // A death, its feed line, the respawn delay and the respawn in the dome, for a plane that has been through one
    // before: no allocation, and the plane comes back whole where its team respawns.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_death_and_respawn_cycle_allocates_nothing_and_brings_the_plane_back_whole_inside_its_dome(bool playersPlane)
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0), botCount: 1);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        for (var i = 0; i < 60 && !manager.IsSetUp; i++) world.Step(1f / 60f);
        TestController bot = playersPlane ? manager.selectedPlayerPlane! : manager.botPlanes[0];
        var health = bot.HealthComponent!;
        var feed = manager.messageFeedManager!;
        void Cycle()
        {
            using (world.Enter()) health.Die();
            for (var i = 0; i < 60 * 5 && !(bot.SceneObject.ActiveSelf && !health.IsDead); i++) world.Step(1f / 60f);
            world.Step(1f / 60f, 30);
        }
        world.Step(1f / 60f, 120);
        // Each death's sound takes the next of the pooled sources: warm every one.
        for (var i = 0; i <= manager.audioSourcePool.Length; i++) Cycle();

        var respawns = manager.Respawns;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(respawns + 1, manager.Respawns);
        if (bot is TestPlayerController player) Assert.True(player.MovementEnabled);
        Assert.True(bot.SceneObject.ActiveSelf);
        Assert.False(health.IsDead);
        Assert.Equal(health.MaxHP, health.CurrentHP);
        var dome = manager.LifelinesOf(bot.Team)[0].shield!;
        Assert.True(dome.ShieldBounds.Contains(bot.Transform.Position), $"{bot.SceneObject.Name} came back outside its dome at {bot.Transform.Position}.");
        Assert.Contains(feed.RecentLines, l => l.Contains(bot.SceneObject.Name, StringComparison.Ordinal) && l.EndsWith("died in a <i>Crash</i>", StringComparison.Ordinal));
    }

    private const string LoadedSkirmish = "BotAllocationTests.Skirmish";

    // Built in place, each object waking as it is made, or loaded as a player's scene is: the scene loader's
    // objects wake once the whole scene stands, after what the build prepared.
    private static void Open(World world, bool byLoader)
    {
        if (!byLoader)
        {
            using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0), botCount: 0);
            return;
        }
        SceneCatalog.Register(LoadedSkirmish, w => DemoFlightScene.Build(w, new ContentLoader(ContentRoot.Find()), new RandomSource(0), botCount: 0));
        Assert.True(world.Scenes.LoadNow(LoadedSkirmish));
    }

    // A pooled missile first flies deep into a fight: its engine's smoke curves were taken while the scene loaded,
    // and the director counts its blast's hits by index. The other launcher's missile flies first and warms what
    // every flight shares (the pools' books, the blast's lists, the sound).
    [Theory]
    [InlineData("RK-M5", "RK-S9", false)]
    [InlineData("RK-S9", "RK-M5", false)]
    [InlineData("RK-M5", "RK-S9", true)]
    public void A_pooled_missiles_first_flight_drives_its_engine_and_its_blast_hurts_its_target_without_allocating(string warm, string launcher, bool byLoader)
    {
        using var world = new World();
        Open(world, byLoader);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        for (var i = 0; i < 60 && !manager.IsSetUp; i++) world.Step(1f / 60f);
        // A lifeline 90 m off, behind the missile as it starts (see DemoFlightSceneTests): it turns and flies there.
        var lifeline = manager.testLifelines[0]!;
        var health = lifeline.HealthComponent!;
        TestMissile Fly(string key)
        {
            var origin = lifeline.Transform.Position + new Vector3(90f, 20f, 0f);
            using (world.Enter())
                Assert.True(manager.LaunchMissile(origin, Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY),
                    new MissileLaunchData(lifeline.Transform, lifeline.Transform.Position, null, key, null)));
            var missile = manager.activeMissiles[^1];
            var exploded = manager.MissilesExploded;
            for (var i = 0; i < 60 * 6 && manager.MissilesExploded == exploded; i++) world.Step(1f / 60f);
            return missile;
        }
        Fly(warm);
        world.Step(1f / 60f, 120);
        var (hits, hp) = (manager.MissileHits, health.CurrentHP + health.CurrentShield);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = Fly(launcher);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(1, first.LaunchCount);
        Assert.Equal(hits + 1, manager.MissileHits);
        Assert.True(health.CurrentHP + health.CurrentShield < hp, "The blast did not reach the lifeline.");
    }

    // Domes are shot at all match long: each stopped shot pulses the dome and ripples its bubble on kept bodies
    // and handles, and every shot after the first runs as the first did.
    [Fact]
    public void A_dome_shot_again_pulses_and_ripples_as_at_the_first_shot_without_allocating()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0), botCount: 0);
        world.Step(1f / 60f, 90);
        var shield = world.FindObjectsOfType<TestLifeline>().First().shield!;
        var dome = shield.visualRenderer!.Material;
        var bubble = shield.bubbleEffect!._renderer!.Material;
        var distortion = Shader.PropertyToID(shield.distortionProperty);
        var rest = dome.GetFloat(distortion);
        (float Pulse, float Ripple, float After) Shot()
        {
            using (world.Enter()) shield.PlayImpactEffect(shield.Transform.Position + new Vector3(0f, 0f, -10f));
            world.Step(1f / 60f, 6);
            var midway = (dome.GetFloat(distortion), bubble.GetFloat(HitEffect.DisplacementStrengthId));
            world.Step(1f / 60f, 60);
            return (midway.Item1, midway.Item2, dome.GetFloat(distortion));
        }
        var first = Shot();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Shot();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(first, again);
        Assert.NotEqual(rest, first.Pulse);
        Assert.True(first.Ripple > 0f, "No ripple from the stopped shot.");
        Assert.Equal(rest, first.After);
        Assert.Equal(2, shield.ImpactCount);
    }

    // Each dome is first shot at somewhen into a fight: its pulse and its bubble's ripple write values its materials
    // hold from the load, so a dome's first shot allocates nothing once another dome's has run.
    [Fact]
    public void A_domes_first_shot_pulses_and_ripples_without_allocating_once_another_dome_was_shot()
    {
        using var world = new World();
        Open(world, byLoader: true);
        world.Step(1f / 60f, 90);
        var shields = world.FindObjectsOfType<TestLifeline>().Select(l => l.shield!).ToArray();
        (float Pulse, float Ripple) Shot(Shield shield)
        {
            using (world.Enter()) shield.PlayImpactEffect(shield.Transform.Position + new Vector3(0f, 0f, -10f));
            world.Step(1f / 60f, 6);
            var midway = (shield.visualRenderer!.Material.GetFloat(shield.distortionProperty),
                shield.bubbleEffect!._renderer!.Material.GetFloat(HitEffect.DisplacementStrengthId));
            world.Step(1f / 60f, 60);
            return midway;
        }
        var warm = Shot(shields[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = Shot(shields[1]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(warm, first);
        Assert.True(first.Pulse > 0f && first.Ripple > 0f, $"No pulse or ripple from the stopped shot: {first}.");
        Assert.Equal((1, 1), (shields[0].ImpactCount, shields[1].ImpactCount));
    }
}
