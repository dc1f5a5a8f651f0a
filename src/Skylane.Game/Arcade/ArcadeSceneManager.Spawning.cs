/*
 * Turns the level's obstacle and enemy entries into inactive scene objects standing on the path's
 * cell grid. A pass reads the course into one SpawnContext, turns each usable entry into a
 * template, a window and counters, and lets SpawnEntryRoutine walk the window while a delegate
 * does the work of its kind in each band. The cell grid, buildState.laneOrder and the streaming
 * lists are shared between entries. The path and its grid must exist before a pass, and
 * PrepareStreamingBands must have run, because registering an object without band lists queues
 * nothing and leaves it inactive.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// Seeded placement on the lane grid: each entry's window of bands is walked in order, each band tested against
// caps, spacing and a chance, and a passing band tried lane by lane in a shuffled order. Every draw comes from
// the kind's generator, seeded from the course seed, so one seed and one level always give one layout. The
// sliced and the immediate forms share one routine, so they consume the generator identically.
public partial class ArcadeSceneManager
{
    /// <summary>
    /// Changing this value gives the same course seed another enemy sequence, so existing levels
    /// would lay out differently.
    /// </summary>
    public const int EnemyPrngModifier = 0x2F4B7A1;
    public const int ObstaclePrngModifier = 0x5A17C93;
    public const int AerialPrngModifier = 0x4C239B7;
    public const int LandPropPatchPrngModifier = 0x16D3A47;

    /// <summary>
    /// Each read builds a new generator at the start of its sequence, so a pass reads the property
    /// once and keeps the result. XOR with three different constants gives the three kinds
    /// different seeds for any one course seed.
    /// </summary>
    public SeededRandom CreateObstaclePrng => new(CourseSeed ^ ObstaclePrngModifier);
    public SeededRandom CreateEnemyPrng => new(CourseSeed ^ EnemyPrngModifier);
    public SeededRandom CreateAerialPrng => new(CourseSeed ^ AerialPrngModifier);

    private int CourseSeed => Component.Exists(pathBuilder) ? pathBuilder!.seed : 0;

    /// <summary>The obstacle pass, checking the slice budget after every band.</summary>
    public IEnumerator SpawnObstaclesRoutine(AdaptiveGenerationSliceController? sliceController, Action<float>? onProgress)
    {
        // Without a context the pass ends with no progress report, whereas an empty entry list
        // reports 1.
        var context = TryCreateSpawnContext("obstacles");
        if (context is null || levelData is null) yield break;
        var entries = levelData.obstacleSpawns;
        if (entries is null || entries.Count == 0)
        {
            onProgress?.Invoke(1f);
            yield break;
        }
        // One generator serves all the entries in list order, so an edit that changes the draws of
        // an early entry also moves the objects of later ones. An entry that fails preparation
        // draws nothing and shifts nothing.
        var prng = CreateObstaclePrng;
        for (var i = 0; i < entries.Count; i++)
        {
            if (TryPrepareObstacleSpawnEntry(entries[i], context, out var prepared))
                yield return SpawnObstacleEntryRoutine(prepared!, context, prng, sliceController, i, entries.Count, onProgress);
            else
            {
                onProgress?.Invoke((i + 1f) / entries.Count);
                if (sliceController is not null && sliceController.ShouldYield()) yield return sliceController.YieldForNextSlice();
            }
        }
        onProgress?.Invoke(1f);
    }

    /// <summary>The enemy pass; with <paramref name="initialiseControllers"/> each placed fighter is initialised and handed to streaming.</summary>
    public IEnumerator SpawnEnemiesRoutine(AdaptiveGenerationSliceController? sliceController, Action<float>? onProgress, bool initialiseControllers)
    {
        var context = TryCreateSpawnContext("enemies");
        if (context is null || levelData is null) yield break;
        var entries = levelData.enemySpawns;
        if (entries is null || entries.Count == 0)
        {
            onProgress?.Invoke(1f);
            yield break;
        }
        // Enemies draw from their own generator, so obstacle edits do not shift the enemy draws.
        // They can still change which lanes are free, and so where an enemy ends up.
        var prng = CreateEnemyPrng;
        for (var i = 0; i < entries.Count; i++)
        {
            if (TryPrepareEnemySpawnEntry(entries[i], context, out var prepared))
                yield return SpawnEnemyEntryRoutine(prepared!, context, prng, sliceController, i, entries.Count, onProgress, initialiseControllers);
            else
            {
                onProgress?.Invoke((i + 1f) / entries.Count);
                if (sliceController is not null && sliceController.ShouldYield()) yield return sliceController.YieldForNextSlice();
            }
        }
        onProgress?.Invoke(1f);
    }

    /// <summary>The obstacle pass run to completion in one call.</summary>
    public void SpawnObstacles() => RunToCompletion(SpawnObstaclesRoutine(null, null));

    /// <summary>The enemy pass run to completion in one call.</summary>
    public void SpawnEnemies(bool initialiseControllers) => RunToCompletion(SpawnEnemiesRoutine(null, null, initialiseControllers));

    /// <summary>
    /// Runs a yielded routine to its end before the outer one moves on, which keeps the entries,
    /// and therefore the draws, in the same order as the sliced form. Other yielded values are
    /// ignored.
    /// </summary>
    private static void RunToCompletion(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is IEnumerator nested) RunToCompletion(nested);
    }

    /// <summary>The course as a spawn pass reads it; none (with a warning when only the grid is missing) when it cannot be read.</summary>
    public SpawnContext? TryCreateSpawnContext(string label)
    {
        if (!Component.Exists(pathBuilder) || levelData is null) return null;
        var builder = pathBuilder!;
        if (builder.CellGrid is not { } grid)
        {
            Log.Warning($"ArcadeSceneManager: PathCellGrid not built. Build path + grid before spawning {label}.", this);
            return null;
        }
        if (builder.globalPathPoints is not { Count: > 0 } points) return null;
        // At least 1, because the segment count below and every band's segment index divide by it.
        var stride = Math.Max(1, builder.bandsPerSegment);
        // The segment count is the larger of the computed and the placed number: 25 bands at 10
        // per segment round up to 3, but 4 placed segments give 4.
        return new SpawnContext
        {
            grid = grid,
            path = points,
            rotations = builder.globalPathRotations,
            playerPathProvider = PlayerPathTracker,
            bandSize = builder.BandSize,
            bandCount = grid.BandCount,
            bandStride = stride,
            segmentCount = Math.Max((int)Math.Ceiling(grid.BandCount / (double)stride), builder.spawned?.Count ?? 0),
        };
    }

    /// <summary>
    /// The bands of a progress range: both ends clamped to 0..1 and ordered, each × (bands − 1) in single
    /// precision and rounded half to even. None without bands.
    /// </summary>
    public static bool TryCreateSpawnWindow(float min, float max, int bandCount, out SpawnWindow window)
    {
        // The default window reads as band 0 to band 0, so a caller must go by the return value
        // and not by the window.
        window = default;
        if (bandCount <= 0) return false;
        var lo = MathX.Clamp01(MathF.Min(min, max));
        var hi = MathX.Clamp01(MathF.Max(min, max));
        float last = bandCount - 1;
        float start = lo * last;
        float end = hi * last;
        // Both ends are inclusive. A range of 0.25 to 0.75 over 11 bands gives 2.5 and 7.5, which
        // round to the even neighbours 2 and 8, so seven bands are walked.
        window = new SpawnWindow((int)MathF.Round(start, MidpointRounding.ToEven), (int)MathF.Round(end, MidpointRounding.ToEven));
        return true;
    }

    /// <summary>Fresh counters for one entry: negative settings read as 0; count arrays only where a cap is set.</summary>
    public static SpawnCounters CreateSpawnCounters(int maxSpawnPerSegment, int maxPerBand, int segmentCount, int bandCount,
        int minSegmentSpacing, int minBandSpacing)
    {
        var c = new SpawnCounters
        {
            maxPerSegment = Math.Max(0, maxSpawnPerSegment),
            maxPerBand = Math.Max(0, maxPerBand),
            minSegmentSpacing = Math.Max(0, minSegmentSpacing),
            minBandSpacing = Math.Max(0, minBandSpacing),
        };
        // Starts far enough back that spacing cannot reject the first band. With a spacing of 3
        // the last segment is -4, and segment 0 is then 4 away, which passes.
        c.lastSpawnSegment = -c.minSegmentSpacing - 1;
        c.lastSpawnBand = -c.minBandSpacing - 1;
        // A null array is how the other methods recognise that no cap applies, so a setting of 0
        // means unlimited and not none.
        if (c.maxPerSegment > 0) c.perSegmentCounts = new int[Math.Max(1, segmentCount)];
        if (c.maxPerBand > 0) c.perBandCounts = new int[Math.Max(0, bandCount)];
        return c;
    }

    /// <summary>
    /// Tests one candidate band in the order that decides when the generator is drawn: per-segment cap and segment
    /// spacing cost no draw; then one real draw against the chance; then band spacing and the per-band cap.
    /// </summary>
    public static bool TryCreateSpawnBandState(SpawnContext context, SpawnCounters counters, int pathIndex, float chance,
        SeededRandom generator, out SpawnBandState bandState)
    {
        bandState = default;
        if (context.bandCount <= 0 || context.path.Count == 0) return false;
        // Clamped so that the segment, count and path lookups below start from a band that exists
        // on the grid.
        var band = Math.Clamp(pathIndex, 0, context.bandCount - 1);
        var segment = band / context.bandStride;
        if (counters.perSegmentCounts is { } segCounts)
        {
            if (segCounts.Length == 0) return false;
            // Keeps the index inside the count array; RegisterSpawn and CanContinueBandSpawn later
            // use the stored segment index without checking it again.
            segment = Math.Clamp(segment, 0, segCounts.Length - 1);
            if (segCounts[segment] >= counters.maxPerSegment) return false;
        }
        if (counters.perBandCounts is { } bandCounts)
        {
            if (bandCounts.Length == 0) return false;
            band = Math.Clamp(band, 0, bandCounts.Length - 1);
        }
        // The distance must reach the spacing. With 1, a segment that has already received
        // something takes no further band; with 0, its later bands stay open.
        if (segment - counters.lastSpawnSegment < counters.minSegmentSpacing) return false;
        // A draw equal to the chance passes: with 0.3, a draw of 0.25 goes on and 0.31 ends the
        // band. The draw is made even for a chance of 1, and moving it before or after another
        // test would change all later draws.
        if (generator.NextDouble() > chance) return false;
        // With a spacing of 3 and the last filled band at 10, bands 11 and 12 are rejected and 13
        // is allowed. Their chance draw has been spent by then.
        if (band - counters.lastSpawnBand < counters.minBandSpacing) return false;
        var capacity = TubeGridConfig.LaneCount;
        if (counters.perBandCounts is { } counts)
        {
            if (counts[band] >= counters.maxPerBand) return false;
            // What the cap leaves for this visit: a cap of 3 with 1 already counted leaves 2.
            capacity = counters.maxPerBand - counts[band];
        }
        // Path points are looked up by band number. If there are fewer points than bands, the
        // remaining bands reuse the last point, and a missing rotation falls back to the identity.
        var pointIndex = Math.Clamp(band, 0, context.path.Count - 1);
        var rotation = context.rotations is { } r && pointIndex < r.Count ? r[pointIndex] : Quaternion.Identity;
        bandState = new SpawnBandState(band, band, segment, capacity, context.path[pointIndex], rotation);
        return true;
    }

    /// <summary>The 36 lanes in a Fisher–Yates order: 35 integer draws, from the last lane down.</summary>
    public static void GetRandomLaneOrder(SeededRandom generator, int[] order)
    {
        // Reset to 0, 1, 2 and so on first, because the buffer is reused: shuffling the previous
        // order again would make the result depend on earlier bands as well as on the generator.
        for (var i = 0; i < order.Length; i++) order[i] = i;
        for (var i = order.Length - 1; i >= 1; i--)
        {
            // The range includes i itself, so a lane may stay where it is; leaving i out would
            // make some orders impossible.
            var j = generator.Next(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    /// <summary>Whether a band may take another object: the entry's total, its segment's cap and the band's capacity.</summary>
    public static bool CanContinueBandSpawn(int spawnedCount, int maxCount, SpawnCounters counters, in SpawnBandState band, int spawnedThisBand)
    {
        if (spawnedCount >= maxCount) return false;
        // The segment count is read live, since RegisterSpawn raises it after each object. The
        // band's capacity was fixed when the band was tested, so it is compared with this visit's
        // objects alone and nothing is counted twice.
        if (counters.perSegmentCounts is { } seg && seg[band.segmentIndex] >= counters.maxPerSegment) return false;
        return spawnedThisBand < band.bandCapacity;
    }

    /// <summary>Counts one placed object in its segment and band, where those are capped.</summary>
    public static void RegisterSpawn(SpawnCounters counters, in SpawnBandState band)
    {
        if (counters.perSegmentCounts is { } seg) seg[band.segmentIndex]++;
        if (counters.perBandCounts is { } bands) bands[band.bandIndex]++;
    }

    /// <summary>A band that placed something becomes the entry's last band for the spacing rules.</summary>
    public static void RegisterSuccessfulBand(SpawnCounters counters, in SpawnBandState band, int spawnedThisBand)
    {
        // A band that passed its tests but found no free lane does not move the spacing marks, so
        // the very next band may still be used.
        if (spawnedThisBand <= 0) return;
        counters.lastSpawnSegment = band.segmentIndex;
        counters.lastSpawnBand = band.bandIndex;
    }

    /// <summary>The band's start point moved across the tube by the anchor cell's lane offset.</summary>
    public static Vector3 GetLaneSpawnPosition(SpawnContext context, in SpawnBandState band, PathCellCoord anchor)
    {
        var offset = context.grid.GetCell(anchor).laneLocalOffset;
        // The lane offset lies in the band's own X/Y plane, so it is turned by the band's rotation
        // before it is added; otherwise lanes would drift off the tube wherever the path bends.
        return band.basePosition + Vector3.Transform(new Vector3(offset.X, offset.Y, 0f), band.baseRotation);
    }

    /// <summary>The band's frame rolled about its own forward axis by an angle drawn from <paramref name="rollDegrees"/>.</summary>
    public static Quaternion GetObstacleSpawnRotation(MinMaxFloat rollDegrees, Quaternion baseRotation, SeededRandom generator)
    {
        var angle = rollDegrees.RandomValue(generator);
        var forward = Vector3.Transform(Vector3.UnitZ, baseRotation);
        // The axis is already in the same space as the base rotation, so the roll is multiplied on
        // the left. The object keeps facing along the path and only turns around it.
        return Rotation.AngleAxis(angle, forward) * baseRotation;
    }

    /// <summary>
    /// Counts the bands finished within the inclusive window: for bands 2 to 8, finishing band 4
    /// gives 3/7 of the entry.
    /// </summary>
    private static float GetSpawnEntryProgress(SpawnWindow window, int pathIndex, int entryIndex, int entryCount)
    {
        var n = Math.Max(1, window.endIndex - window.startIndex + 1);
        var e = Math.Clamp(pathIndex + 1 - window.startIndex, 0, n) / (float)n;
        return GetSpawnOverallProgress(e, entryIndex, entryCount);
    }

    /// <summary>
    /// Gives every entry an equal share whatever its number of bands: halfway through the second of
    /// four entries is (0.5 + 1) / 4 = 0.375.
    /// </summary>
    private static float GetSpawnOverallProgress(float entryProgress, int entryIndex, int entryCount) =>
        MathX.Clamp01((entryProgress + entryIndex) / Math.Max(1, entryCount));

    private bool TryPrepareObstacleSpawnEntry(ObstacleSpawnEntry entry, SpawnContext context, out PreparedObstacleSpawn? prepared)
    {
        prepared = null;
        // A prefab set on the entry wins over the one in its data asset.
        var template = entry.ObstaclePrefab ?? entry.ObstacleData?.ObstaclePrefab;
        if (template is null || entry.maxCount <= 0) return false;
        if (!TryCreateSpawnWindow(entry.spawnProgress.min, entry.spawnProgress.max, context.bandCount, out var window)) return false;
        // Checked on the template before anything is instantiated; TrySpawnObstacleInLane relies
        // on this when it takes the component without a null test.
        if (TemplatePrototypes.GetComponent<ObstacleBehaviour>(template) is null)
        {
            Log.Warning($"ArcadeSceneManager: obstacle template '{template.Name}' has no ObstacleBehaviour; the entry places nothing.", this);
            return false;
        }
        // The counters belong to this entry alone, so its caps and spacing ignore what other
        // entries placed. Two entries capped at 2 per band may together put 4 objects in one band
        // if cells are free.
        var counters = CreateSpawnCounters(entry.maxSpawnPerSegment, entry.maxPerBand, context.segmentCount, context.bandCount,
            entry.minSegmentSpacing, entry.minBandSpacing);
        prepared = new PreparedObstacleSpawn(entry, entry.ObstacleData, template, window, counters, MathX.Clamp01(entry.spawnChancePerPoint));
        return true;
    }

    /// <summary>
    /// Follows the same steps as the obstacle version, with the archetype supplying the fallback
    /// prefab. On false, prepared stays null, so callers may use it only after true.
    /// </summary>
    private bool TryPrepareEnemySpawnEntry(EnemySpawnEntry entry, SpawnContext context, out PreparedEnemySpawn? prepared)
    {
        prepared = null;
        var template = entry.EnemyPrefab ?? entry.Archetype?.EnemyPrefab;
        if (template is null || entry.maxCount <= 0) return false;
        if (!TryCreateSpawnWindow(entry.spawnProgress.min, entry.spawnProgress.max, context.bandCount, out var window)) return false;
        // A fighter without its controller would never be streamed in nor take cells, yet count as spawned.
        if (TemplatePrototypes.GetComponent<ArcadeEnemyController>(template) is null)
        {
            Log.Warning($"ArcadeSceneManager: enemy template '{template.Name}' has no ArcadeEnemyController; the entry places nothing.", this);
            return false;
        }
        var counters = CreateSpawnCounters(entry.maxSpawnPerSegment, entry.maxPerBand, context.segmentCount, context.bandCount,
            entry.minSegmentSpacing, entry.minBandSpacing);
        prepared = new PreparedEnemySpawn(entry, entry.Archetype, template, window, counters, MathX.Clamp01(entry.spawnChancePerPoint));
        return true;
    }

    /// <summary>
    /// A custom delegate is needed because Func and Action cannot carry the in and ref parameters.
    /// The band spawner raises the entry's running total through the reference and returns how many
    /// objects it placed in this band.
    /// </summary>
    private delegate int BandSpawner(in SpawnBandState band, ref int spawnedCount);

    // One entry: its window walked band by band until it reaches its count, reporting progress and offering a
    // slice yield after every band.
    private static IEnumerator SpawnEntryRoutine(int maxCount, SpawnWindow window, SpawnCounters counters, float chance,
        SpawnContext context, SeededRandom prng, AdaptiveGenerationSliceController? slices, int entryIndex, int entryCount,
        Action<float>? onProgress, BandSpawner spawnBand)
    {
        var spawnedCount = 0;
        for (var pathIndex = window.startIndex; pathIndex <= window.endIndex; pathIndex++)
        {
            // Tested before the band, so a full entry stops drawing at once and the next entry
            // continues from that point in the sequence.
            if (spawnedCount >= maxCount) break;
            if (TryCreateSpawnBandState(context, counters, pathIndex, chance, prng, out var band))
                RegisterSuccessfulBand(counters, band, spawnBand(band, ref spawnedCount));
            onProgress?.Invoke(GetSpawnEntryProgress(window, pathIndex, entryIndex, entryCount));
            if (slices is not null && slices.ShouldYield()) yield return slices.YieldForNextSlice();
        }
        // Needed when the count is reached early: the skipped bands never report, so progress
        // jumps here to the end of the entry's share.
        onProgress?.Invoke(GetSpawnOverallProgress(1f, entryIndex, entryCount));
    }

    private IEnumerator SpawnObstacleEntryRoutine(PreparedObstacleSpawn prepared, SpawnContext context, SeededRandom prng,
        AdaptiveGenerationSliceController? slices, int entryIndex, int entryCount, Action<float>? onProgress) =>
        SpawnEntryRoutine(prepared.entry.maxCount, prepared.window, prepared.counters, prepared.chance, context, prng, slices,
            entryIndex, entryCount, onProgress, (in SpawnBandState band, ref int count) => SpawnObstacleBand(prepared, context, band, prng, ref count));

    private IEnumerator SpawnEnemyEntryRoutine(PreparedEnemySpawn prepared, SpawnContext context, SeededRandom prng,
        AdaptiveGenerationSliceController? slices, int entryIndex, int entryCount, Action<float>? onProgress, bool initialiseControllers) =>
        SpawnEntryRoutine(prepared.entry.maxCount, prepared.window, prepared.counters, prepared.chance, context, prng, slices,
            entryIndex, entryCount, onProgress,
            (in SpawnBandState band, ref int count) => SpawnEnemyBand(prepared, context, band, prng, ref count, initialiseControllers));

    private int SpawnObstacleBand(PreparedObstacleSpawn prepared, SpawnContext context, in SpawnBandState band, SeededRandom prng, ref int spawnedCount)
    {
        // Every band that passes its tests pays for a whole shuffle, even if no lane turns out to
        // be free. The order sits in a shared buffer, so it must be used up before the next
        // shuffle; no yield falls between filling and reading it.
        GetRandomLaneOrder(prng, buildState.laneOrder);
        var placed = 0;
        for (var i = 0; i < buildState.laneOrder.Length; i++)
        {
            if (!CanContinueBandSpawn(spawnedCount, prepared.entry.maxCount, prepared.counters, band, placed)) break;
            // A taken lane is skipped before any roll or seed is drawn, so only placed obstacles
            // cost further draws.
            if (!TrySpawnObstacleInLane(prepared, context, band, buildState.laneOrder[i], prng, out var obstacle)) continue;
            spawnedCount++;
            progressionManager?.RegisterObstacleSpawned(obstacle!.ScoreSourceData);
            RegisterSpawn(prepared.counters, band);
            placed++;
        }
        return placed;
    }

    private int SpawnEnemyBand(PreparedEnemySpawn prepared, SpawnContext context, in SpawnBandState band, SeededRandom prng,
        ref int spawnedCount, bool initialiseControllers)
    {
        // The shuffle is the only draw made here. Placing an enemy takes nothing from the
        // generator, so lanes that turn out to be taken do not affect later draws.
        GetRandomLaneOrder(prng, buildState.laneOrder);
        var placed = 0;
        for (var i = 0; i < buildState.laneOrder.Length; i++)
        {
            if (!CanContinueBandSpawn(spawnedCount, prepared.entry.maxCount, prepared.counters, band, placed)) break;
            if (!TrySpawnEnemyInLane(prepared, context, band, buildState.laneOrder[i], initialiseControllers)) continue;
            spawnedCount++;
            progressionManager?.RegisterEnemySpawned(prepared.archetype);
            RegisterSpawn(prepared.counters, band);
            placed++;
        }
        return placed;
    }

    private static bool TryGetFreeAnchor(SpawnContext context, in SpawnBandState band, int lane, CellFootprint footprint, out PathCellCoord anchor)
    {
        anchor = new PathCellCoord(band.bandIndex, lane);
        // The coordinate is validated first, so the grid is never asked about an anchor outside
        // its bands or lanes.
        return anchor.IsValid(context.bandCount) && context.grid.IsAreaAvailable(anchor, footprint, EntityId.None, false);
    }

    private bool TrySpawnObstacleInLane(PreparedObstacleSpawn prepared, SpawnContext context, in SpawnBandState band, int lane,
        SeededRandom prng, out ObstacleBehaviour? obstacle)
    {
        obstacle = null;
        var footprint = prepared.entry.footprint.Normalized();
        if (!TryGetFreeAnchor(context, band, lane, footprint, out var anchor)) return false;
        var position = GetLaneSpawnPosition(context, band, anchor);
        var rotation = GetObstacleSpawnRotation(prepared.entry.rotation, band.baseRotation, prng);
        // Created inactive, so the object does not run in the scene until streaming activates its
        // band, after the set-up below.
        var o = prepared.obstaclePrefab.Instantiate(position, rotation, obstacleRoot, active: false);
        obstacle = o.GetComponent<ObstacleBehaviour>()!;
        if (prepared.obstacleData is not null) obstacle.SetObstacleData(prepared.obstacleData);
        // Score data falls back to what the prefab itself carries when the entry has none;
        // SpawnObstacleBand reads it back to report the spawn.
        obstacle.SetScoreSourceData(prepared.obstacleData ?? obstacle.ObstacleData);
        obstacle.AssignCellCoord(context.grid, anchor, footprint);
        // Marks the footprint as taken straight away, so that later lanes, bands and entries that
        // would overlap it fail the free-cell test.
        context.grid.TryAddOccupancy(anchor, footprint, obstacle.OccupancyOwnerId);
        // Each obstacle gets a seed of its own from the pass generator, drawn after its roll.
        // Swapping the two draws would change every layout.
        obstacle.Initialize(prng.Next());
        obstacle.SetProgressionManager(progressionManager);
        obstacle.SetSceneManager(this);
        // The distance along the path at which the band begins: a band size of 2.5 and band 8 give
        // 20. GetPlayerBand divides by the same size to go the other way.
        obstacle.SetPathTracking(context.playerPathProvider, context.bandSize * band.bandIndex);
        // Must stay last: if the band has already been streamed in, registration activates the
        // obstacle immediately, and it has to be fully set up by then.
        RegisterObstacleForStreaming(obstacle, band.bandIndex);
        return true;
    }

    private bool TrySpawnEnemyInLane(PreparedEnemySpawn prepared, SpawnContext context, in SpawnBandState band, int lane, bool initialiseControllers)
    {
        var footprint = prepared.entry.footprint.Normalized();
        if (!TryGetFreeAnchor(context, band, lane, footprint, out var anchor)) return false;
        var o = prepared.prefab.Instantiate(GetLaneSpawnPosition(context, band, anchor), band.baseRotation, enemyRoot, active: false);
        var enemy = o.GetComponent<ArcadeEnemyController>()!;
        // Without initialisation the enemy is still created and counted, but it stays inactive and
        // is not queued for streaming, so the caller has to see to both.
        if (initialiseControllers)
        {
            // Runs before registration for the same reason as with obstacles: a band already
            // streamed in wakes the enemy at once, and its target eligibility is then judged by
            // its current band.
            enemy.Initialise(prepared.archetype, pathBuilder, context.playerPathProvider, context.bandSize * band.bandIndex, lane, footprint, this);
            RegisterEnemyForStreaming(enemy, band.bandIndex);
        }
        return true;
    }
}
