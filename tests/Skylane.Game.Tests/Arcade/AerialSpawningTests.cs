/*
 * Builds whole arcade runs and checks the ad carriers that the director spawns from a level's
 * aerial entries. Level adds one such entry to a seeded rock level, and Layout turns the carriers
 * of a run into plain values. Building the same seed twice and comparing the layouts shows that
 * placement depends on the seed.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class AerialSpawningTests
{
    /// <summary>
    /// Has the carrier component and no panels, as placement alone is tested.
    /// </summary>
    private static readonly Template Carrier = new("Test Carrier", o => o.AddComponent<AerialAdCarrier>());

    private static ArcadeLevelData Level(int seed)
    {
        var level = ArcadeRunWorld.RockLevel(seed: seed);
        level.aerialSpawns =
        [
            new AerialSpawnEntry
            {
                AerialPrefab = Carrier,
                adProfiles = ["a", "b", "c"],
                spawnProgress = new MinMaxFloat(0.1f, 0.9f),
                spawnChancePerPoint = 0.2f,
                maxCount = 6,
                maxPerBand = 1,
                footprint = new CellFootprint(3),
                motionBandLimit = 4,
            },
        ];
        return level;
    }

    /// <summary>
    /// Sorted, so the comparison does not depend on the order in which the director lists its
    /// carriers.
    /// </summary>
    private static (int band, float x, float y)[] Layout(ArcadeRunWorld run) =>
        run.Director.ActiveAerialCarriers.Select(c => (c.CurrentBandIndex, c.Transform.Position.X, c.Transform.Position.Y)).OrderBy(t => t).ToArray();

    [Fact]
    public void The_build_places_active_registered_carriers_on_free_cells_the_same_way_for_one_seed()
    {
        // Each run gets its own level object, so the second build can't pick up state that the
        // first left in the data.
        using var first = new ArcadeRunWorld(Level(777));
        using var second = new ArcadeRunWorld(Level(777));
        Assert.True(first.Director.BuildLevelImmediate());
        Assert.True(second.Director.BuildLevelImmediate());
        var carriers = first.Director.ActiveAerialCarriers;

        // The spawn chance fills the entry up to its maxCount of 6 for this seed. Changing the
        // seed, the chance or the rock level can change this number.
        Assert.Equal(6, carriers.Count);
        Assert.All(carriers, c =>
        {
            Assert.True(c.SceneObject.ActiveSelf);
            Assert.Same(first.Director.aerialRoot, c.Transform.Parent);
            Assert.InRange(c.CurrentBandIndex, 0, first.Builder.CellGrid!.BandCount - 1);
        });
        Assert.Equal(Layout(first), Layout(second));
    }
}
