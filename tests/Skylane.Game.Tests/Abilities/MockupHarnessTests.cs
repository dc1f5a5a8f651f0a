/*
 * Exercises the emplacement mock-up harness through RunCommand and the lists it exposes. A Bench
 * sets up a world with a disabled director and a harness fed with simple templates, and steps it
 * twice, so that tests find the mock owner and targets ready. RunCommand tells whether a command
 * had an effect, and spawned posts appear in SpawnedEmplacements. Mock targets are also listed by
 * the director, where a test watches one leave and rejoin the run.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class MockupHarnessTests
{
    private const float Dt = 0.02f;

    /// <summary>A harness whose owner is a bare plane with health, whose three templates are plain posts of their own data.</summary>
    private sealed class Bench : IDisposable
    {
        public readonly World World = new();
        public readonly ArcadeSceneManager Director;
        public readonly VxnEmplacementCombatMockupHarness Harness;

        public Bench(float targetSpeed = 35f)
        {
            Director = World.CreateObject("director").AddComponent<ArcadeSceneManager>(m => m.Enabled = false);
            Harness = World.CreateObject("bench").AddComponent<VxnEmplacementCombatMockupHarness>(h =>
            {
                h.arcadeSceneManager = Director;
                h.vxnOwnerPrefab = new Template("Owner", o =>
                {
                    o.AddComponent<StatusHandler>();
                    o.AddComponent<TestHealthComponent>();
                    o.AddComponent<TestWeaponHandler>();
                });
                h.vxnPlaneData = KitRig.Data();
                h.discardedMasterpiecePrefab = EmplacementFixtures.Post(EmplacementFixtures.Data());
                h.uncertainRefugePrefab = EmplacementFixtures.Post(EmplacementFixtures.Data());
                h.arkAngelPrototypePrefab = EmplacementFixtures.Post(EmplacementFixtures.Data());
                h.targetMoveSpeed = targetSpeed;
            });
            // Tests read OwnerController and Targets right after construction, so these steps
            // belong in the constructor, after the harness has been given its templates.
            Step(2);
        }

        public void Step(int frames) => World.Step(Dt, frames);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Right_after_the_start_the_ultimate_deploys_its_emplacement_and_a_second_use_fails_recording_nothing()
    {
        using var bench = new Bench();
        var h = bench.Harness;
        Assert.Equal("VXN-09 Mock Owner", h.OwnerController!.SceneObject.Name);
        Assert.Equal(Team.Red, h.OwnerController.Team);

        Assert.True(h.RunCommand(VxnEmplacementCombatMockupHarness.SpawnArkAngelPrototypeCommand));
        var record = Assert.Single(h.SpawnedEmplacements);
        Assert.Same(h.OwnerController, record.emplacement!.Owner);
        Assert.Equal(new OwnerGridSlot(0, -1, 1), SlotOf(record.emplacement));

        Assert.False(h.RunCommand(VxnEmplacementCombatMockupHarness.SpawnArkAngelPrototypeCommand));
        Assert.Single(h.SpawnedEmplacements);
    }

    /// <summary>
    /// Turns the offset from the owner back into whole grid blocks: one block down in y and one up
    /// in z gives (0, -1, 1). Rounding comes before the cast because the cast drops the fraction
    /// and would turn -0.999 into 0.
    /// </summary>
    private static OwnerGridSlot SlotOf(TestEmplacement e)
    {
        var s = e.OwnerLocalOffset / TestPlaneAbilitySet.OwnerEmplacementGridBlockSize;
        return new OwnerGridSlot((int)MathF.Round(s.X), (int)MathF.Round(s.Y), (int)MathF.Round(s.Z));
    }

    [Fact]
    public void Despawn_all_kills_every_recorded_living_emplacement_into_its_pool_and_drops_the_records_of_destroyed_ones()
    {
        using var bench = new Bench();
        var h = bench.Harness;
        Assert.True(h.RunCommand(VxnEmplacementCombatMockupHarness.SpawnDiscardedMasterpieceCommand));
        Assert.True(h.RunCommand(VxnEmplacementCombatMockupHarness.SpawnUncertainRefugeCommand));
        // Both references are taken while the records still stand in the order of the commands;
        // the despawn below drops the second record.
        var (kept, gone) = (h.SpawnedEmplacements[0].emplacement!, h.SpawnedEmplacements[1].emplacement!);
        gone.SceneObject.DestroyImmediate();

        Assert.True(h.RunCommand(VxnEmplacementCombatMockupHarness.DespawnAllEmplacementsCommand));
        Assert.True(kept.HealthComponent!.IsDead);
        // Alive but inactive means the object was switched off and not destroyed, which is why its
        // record may stay in the list.
        Assert.True(kept.IsAlive && !kept.SceneObject.ActiveSelf, "The killed emplacement is not back in its pool.");
        Assert.Same(kept, Assert.Single(h.SpawnedEmplacements).emplacement);
        // Nothing living is left to kill.
        Assert.False(h.RunCommand(VxnEmplacementCombatMockupHarness.DespawnAllEmplacementsCommand));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(35f, true)]
    public void Mock_targets_wander_the_box_only_with_a_move_speed(float speed, bool moves)
    {
        using var bench = new Bench(speed);
        var targets = bench.Harness.Targets;
        Assert.Equal(3, targets.Count);
        // ToArray copies the positions now; a lazy query would read them after the steps and make
        // each distance zero.
        var start = targets.Select(t => t.emplacement!.Transform.Position).ToArray();
        bench.Step(100);
        var moved = targets.Select((t, i) => Vector3.Distance(start[i], t.emplacement!.Transform.Position)).ToArray();
        // In 100 steps, or 2 s, a target at 35 m/s can cover up to 70 m, so 1 m is enough to tell
        // wandering from standing still.
        Assert.All(moved, d => Assert.Equal(moves, d > 1f));
    }

    [Fact]
    public void A_killed_mock_target_comes_back_after_the_delay_whole_active_and_a_target_of_the_run_again()
    {
        using var bench = new Bench();
        var target = bench.Harness.Targets[0];
        Assert.Contains(target.emplacement!, bench.Director.ActiveTestEmplacements);
        target.health!.ModifyHealth(HealthModificationType.Damage, 10_000, TestHealthComponent.NoLocation, null, null, null);
        bench.Step(1);
        Assert.False(target.emplacement!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(target.emplacement, bench.Director.ActiveTestEmplacements);

        // 60 steps are 1.2 s, so the target has to be back within that time.
        bench.Step(60);
        Assert.True(target.emplacement.SceneObject.ActiveSelf);
        Assert.Equal(500, target.health.CurrentHP);
        Assert.Contains(target.emplacement, bench.Director.ActiveTestEmplacements);
        var hostiles = new List<TestHealthComponent>();
        // Red is the mock owner's team: being in this list means the returned target counts as
        // hostile to the owner again.
        bench.Director.CollectHostileTargets(Team.Red, hostiles, null);
        Assert.Contains(target.health, hostiles);
        // Its next death is handled as the first was.
        target.health.Die();
        // No step lies between Die and this check, so the harness has to react to the death within
        // the call itself.
        Assert.False(target.emplacement.SceneObject.ActiveSelf);
    }
}
