using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Tests.Enemies;

// No world is entered on the test thread here, so awaiting the worlds' threads resumes freely.
public class TestMissileParallelWorldTests
{
    // One world's run of blasts: each missile at the centre of a ring of targets explodes in turn.
    private static int BlastRingRun(int rounds)
    {
        using var w = new World();
        using var _ = w.Enter();
        var targets = Enumerable.Range(0, 24)
            .Select(i => MissileRig.Target(w, "Target", new Vector3(MathF.Cos(i * 0.2618f) * 4f, MathF.Sin(i * 0.2618f) * 4f, 0f), hp: 1_000_000))
            .ToList();
        for (var r = 0; r < rounds; r++)
        {
            var missile = MissileRig.Missile(w, Vector3.Zero, active: true);
            w.Step(MissileRig.Step);
            missile.Explode();
            missile.SceneObject.Destroy();
        }
        return targets.Sum(t => t.MaxHP - t.CurrentHP);
    }

    [Fact]
    public async Task Blasts_in_worlds_stepped_on_several_threads_each_hurt_only_their_own_targets()
    {
        const int rounds = 400;
        var expected = BlastRingRun(rounds);
        var totals = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Factory.StartNew(() => BlastRingRun(rounds), TaskCreationOptions.LongRunning)));
        Assert.All(totals, total => Assert.Equal(expected, total));
    }
}
