/*
 * Places advert carriers along the course from the level's aerial entries. SpawnAerialRoutine
 * takes the entries in list order, checks each one into a PreparedAerialSpawn and gives it to the
 * shared band walk, which calls back SpawnAerialBand; that tries the lanes in random order through
 * TrySpawnAerialInLane. One generator serves the whole pass, so adding, removing or reordering a
 * draw shifts the later choices for the same seed. Carriers also claim cells in the context's
 * occupancy grid, while spawn limits are counted per entry.
 */
using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// The carrier pass: the same band walk as obstacles and enemies, from its own generator. Carriers are not
// band-streamed: each is active and registered with the director as soon as it is placed.
public partial class ArcadeSceneManager
{
    /// <summary>The advert carrier pass, checking the slice budget after every band.</summary>
    public IEnumerator SpawnAerialRoutine(AdaptiveGenerationSliceController? sliceController, Action<float>? onProgress)
    {
        var context = TryCreateSpawnContext("aerial carriers");
        if (context is null || levelData is null) yield break;
        var entries = levelData.aerialSpawns;
        // A level without carriers still reports full progress, so the loading bar completes this
        // pass's share.
        if (entries is null || entries.Count == 0)
        {
            onProgress?.Invoke(1f);
            yield break;
        }
        var prng = CreateAerialPrng;
        for (var i = 0; i < entries.Count; i++)
        {
            if (TryPrepareAerialSpawnEntry(entries[i], context, out var prepared))
            {
                var entry = entries[i];
                // The callback gets the entry's running count by reference, so carriers placed in
                // one band use up the maxCount left for the next.
                yield return SpawnEntryRoutine(entry.maxCount, prepared!.window, prepared.counters, prepared.chance, context, prng,
                    sliceController, i, entries.Count, onProgress,
                    (in SpawnBandState band, ref int count) => SpawnAerialBand(entry, prepared, context, band, prng, ref count));
            }
            else
            {
                // A skipped entry has no band walk to report progress or check the budget, so both
                // happen here. Skipping the second of four entries reports 0.5.
                onProgress?.Invoke((i + 1f) / entries.Count);
                if (sliceController is not null && sliceController.ShouldYield()) yield return sliceController.YieldForNextSlice();
            }
        }
        onProgress?.Invoke(1f);
    }

    /// <summary>
    /// Drives the same routine to its end in one call; without a slice controller it never yields
    /// for the time budget.
    /// </summary>
    public void SpawnAerial() => RunToCompletion(SpawnAerialRoutine(null, null));

    /// <summary>
    /// False means the entry places nothing: no template, no positive maxCount, no usable band
    /// window, or a template without the carrier component.
    /// </summary>
    private bool TryPrepareAerialSpawnEntry(AerialSpawnEntry? entry, SpawnContext context, out PreparedAerialSpawn? prepared)
    {
        prepared = null;
        if (entry?.AerialPrefab is not { } template || entry.maxCount <= 0) return false;
        if (!TryCreateSpawnWindow(entry.spawnProgress.min, entry.spawnProgress.max, context.bandCount, out var window)) return false;
        // Checked once on the template, which is what lets TrySpawnAerialInLane treat the
        // component as present on each instance.
        if (TemplatePrototypes.GetComponent<AerialAdCarrier>(template) is null)
        {
            Log.Warning($"ArcadeSceneManager: carrier template '{template.Name}' has no AerialAdCarrier; the entry places nothing.", this);
            return false;
        }
        // New counters for each entry, so one entry's spacing and per-band limits do not hold back
        // another.
        var counters = CreateSpawnCounters(entry.maxSpawnPerSegment, entry.maxPerBand, context.segmentCount, context.bandCount,
            entry.minSegmentSpacing, entry.minBandSpacing);
        prepared = new PreparedAerialSpawn(template, window, counters, MathX.Clamp01(entry.spawnChancePerPoint));
        return true;
    }

    private int SpawnAerialBand(AerialSpawnEntry entry, PreparedAerialSpawn prepared, SpawnContext context, in SpawnBandState band,
        SeededRandom prng, ref int spawnedCount)
    {
        // The lane order is a shared scratch array, refilled on each call; its contents must not
        // be relied on after this band.
        GetRandomLaneOrder(prng, buildState.laneOrder);
        var placed = 0;
        for (var i = 0; i < buildState.laneOrder.Length; i++)
        {
            if (!CanContinueBandSpawn(spawnedCount, entry.maxCount, prepared.counters, band, placed)) break;
            // A blocked lane costs nothing: neither the count nor the counters move, and the next
            // lane is tried.
            if (!TrySpawnAerialInLane(entry, prepared, context, band, buildState.laneOrder[i], prng)) continue;
            spawnedCount++;
            RegisterSpawn(prepared.counters, band);
            placed++;
        }
        return placed;
    }

    private bool TrySpawnAerialInLane(AerialSpawnEntry entry, PreparedAerialSpawn prepared, SpawnContext context, in SpawnBandState band,
        int lane, SeededRandom prng)
    {
        var footprint = entry.footprint.Normalized();
        // Fails before anything is created or drawn, so a blocked lane adds no draws of its own.
        if (!TryGetFreeAnchor(context, band, lane, footprint, out var anchor)) return false;
        // Created inactive, so adverts, occupancy and motion are all set before the carrier is
        // switched on below.
        var o = prepared.aerialPrefab.Instantiate(GetLaneSpawnPosition(context, band, anchor), band.baseRotation, aerialRoot, active: false);
        var carrier = o.GetComponent<AerialAdCarrier>()!;
        // Adverts come before the cycle offset, because that offset is scaled by the duration of
        // the carrier's active profile.
        AssignAerialAds(carrier, entry.AdProfiles, prng);
        carrier.AssignOccupancy(context.grid, anchor, footprint);
        carrier.InitialiseMotion(pathBuilder, Math.Max(0, entry.motionBandLimit), this);
        carrier.InitialiseCycleOffset(GetAerialProfileTimeOffsetSeconds(carrier, prng));
        var delay = 0f;
        var speed = carrier.MovementSpeedMetersPerSecond;
        if (speed > 0f && context.bandSize > 0f)
        {
            // Spreads the starts over the time to cross one band plus the edge pause. With a band
            // of 100, speed 20 and a pause of 2 the span is 7 seconds, and a draw of 0.5 delays by
            // 3.5. A carrier with no speed gets no delay and uses no draw.
            var span = MathF.Max(0f, context.bandSize / speed + carrier.EdgeDisplayPauseSeconds);
            if (span > 0f) delay = (float)prng.NextDouble() * span;
        }
        // An even draw between the two directions: 1 gives 1, 0 gives -1.
        carrier.InitialiseMotionOffset(delay, prng.Next(2) == 1 ? 1 : -1);
        o.SetActive(true);
        // The cells are claimed under the scene object's id, so later placements in the same grid
        // find them taken.
        context.grid.TryAddOccupancy(anchor, footprint, carrier.SceneObject.Id);
        RegisterActiveAerialCarrier(carrier);
        return true;
    }

    /// <summary>
    /// With n present adverts, one draw k below n and the carrier gets them rotated to start at k; with none, no
    /// draw and the carrier shows its own.
    /// </summary>
    public static void AssignAerialAds(AerialAdCarrier carrier, List<Effects.HologramAdProfile?>? adverts, SeededRandom prng)
    {
        var n = CountValidProfiles(adverts);
        if (n == 0)
        {
            carrier.ApplyAssignedAds();
            return;
        }
        var k = prng.Next(n);
        // The modulo wraps the list round: with 3 adverts and k = 2 the order is 2, 0, 1. Indices
        // count present adverts only.
        carrier.SetAds(Enumerable.Range(0, n).Select(i => GetValidProfileAt(adverts!, (k + i) % n)));
    }

    /// <summary>A real draw times the carrier's active advert phase; 0 without a draw when the phase is not positive.</summary>
    public static float GetAerialProfileTimeOffsetSeconds(AerialAdCarrier carrier, SeededRandom prng) =>
        carrier.ActiveProfileDurationSeconds > 0f ? (float)prng.NextDouble() * carrier.ActiveProfileDurationSeconds : 0f;

    public static int CountValidProfiles(List<Effects.HologramAdProfile?>? adverts) => adverts?.Count(a => a is not null) ?? 0;

    /// <summary>
    /// The index skips null slots: in a list of A, null, B, index 1 gives B. An index past the last
    /// present advert gives null.
    /// </summary>
    public static Effects.HologramAdProfile? GetValidProfileAt(List<Effects.HologramAdProfile?> adverts, int index) =>
        adverts.Where(a => a is not null).ElementAtOrDefault(index);

    /// <summary>A carrier entry ready to run: its template, window, counters and chance.</summary>
    public sealed record PreparedAerialSpawn(Template aerialPrefab, SpawnWindow window, SpawnCounters counters, float chance);
}
