/*
 * Dresses the land under placed course segments: it switches point grass off, generates or clears
 * prop patches, and reports how patch surfaces resolve. Everything works from pathBuilder.spawned,
 * so the path has to be built first. ConfigureLandPatchesRoutine walks the segments and hands each
 * live land to ConfigureLand, which finds a surface per area through ResolveSurface, gives it a
 * collider and generates. The preview summary and the issue list use the same LandRoots and
 * ResolveSurface without generating, so their answers follow the rules generation uses.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Course.Scenery;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// Land dressing during the level build: the point-grass cut and the generated prop patches of every placed
// segment's land, each land from its own seed drawn from the course seed.
public partial class ArcadeSceneManager
{
    /// <summary>
    /// Matched as lower-case substrings and tested before the preferred names, so "GroundLight" is
    /// skipped although it contains "ground". Entries must stay lower case, because ResolveSurface
    /// lowers the object name first.
    /// </summary>
    private static readonly string[] SkippedSurfaceNames = ["tube", "force", "bottom", "walkway", "roof", "subroof", "light"];
    private static readonly string[] PreferredSurfaceNames = ["bank", "ground", "land"];

    // One collision mesh per surface mesh, shared by every land that uses it.
    private static readonly ConditionalWeakTable<Mesh, CollisionMesh> surfaceCollision = new();

    /// <summary>Below Medium, every point-grass renderer under the placed segments' land is switched off.</summary>
    private void ApplyLandGrassCut()
    {
        if (!ArcadePerformanceSettings.DisablePointGrass || pathBuilder is null) return;
        foreach (var land in LandRoots())
            foreach (var grass in land.SceneObject.GetComponentsInChildren<PointGrassRenderer>(includeInactive: true))
                grass.Enabled = false;
    }

    /// <summary>Generates the land prop patches of every placed segment (or clears them below Medium), reporting 0..1.</summary>
    private IEnumerator ConfigureLandPatchesRoutine(AdaptiveGenerationSliceController? slices, Action<float> report)
    {
        // Patches from an earlier run are removed here, not just left ungenerated, and the whole
        // pass finishes without yielding.
        if (ArcadePerformanceSettings.DisableGeneratedPropPatches)
        {
            foreach (var land in LandRoots())
                foreach (var area in land.SceneObject.GetComponentsInChildren<PropPatchSpawnArea>(includeInactive: true))
                    area.ClearGeneratedPatches();
            report(1f);
            yield break;
        }
        var profile = PropPatchProfiles.Find(levelData?.LandPropPatchProfile);
        if (profile is null || pathBuilder is null) yield break;
        // The XOR gives land patches a number sequence of their own while keeping it repeatable:
        // the same course seed yields the same land seeds in the same order.
        var prng = new SeededRandom(pathBuilder.seed ^ LandPropPatchPrngModifier);
        var segments = pathBuilder.spawned;
        // Walks the raw list instead of LandRoots because progress counts segments without a live
        // land too.
        for (var i = 0; i < segments.Count; i++)
        {
            var configured = false;
            if (Component.Exists(segments[i]) && segments[i].landSpawnPoint is { IsAlive: true } land)
            {
                // The seed is drawn before ConfigureLand looks for areas, so a land without any
                // still uses one up and the seeds of later lands do not depend on its contents.
                ConfigureLand(land, profile, prng.NextSeed());
                configured = true;
            }
            // With four segments this reports 0.25, 0.5, 0.75 and 1; the float cast prevents
            // integer division.
            report((i + 1) / (float)segments.Count);
            // Only a segment that did work can end a slice, and without slices the routine never
            // yields.
            if (configured && slices is not null && slices.ShouldYield()) yield return slices.YieldForNextSlice();
        }
        report(1f);
    }

    private void ConfigureLandPatchesImmediate()
    {
        var routine = ConfigureLandPatchesRoutine(null, _ => { });
        // An iterator runs nothing until it is advanced, so this loop does the work, all of it
        // within the current call.
        while (routine.MoveNext()) { }
    }

    private IEnumerable<Transform> LandRoots()
    {
        if (pathBuilder is null) yield break;
        foreach (var segment in pathBuilder.spawned)
            if (Component.Exists(segment) && segment.landSpawnPoint is { IsAlive: true } land) yield return land;
    }

    private static void ConfigureLand(Transform land, PropPatchContentProfile profile, int landSeed)
    {
        var areas = land.SceneObject.GetComponentsInChildren<PropPatchSpawnArea>(includeInactive: true);
        if (areas.Length == 0) return;
        var prng = new SeededRandom(landSeed);
        foreach (var area in areas)
        {
            // An area skipped here draws no seed, so whether it resolves shifts the seeds of later
            // areas in this land, but not those of other lands.
            if (!area.IsAlive || ResolveSurface(area, land) is not { } filter) continue;
            if (filter.SharedMesh is { } mesh)
            {
                // Keys are compared by reference and held weakly, so the cache does not itself
                // keep an unused mesh alive.
                var collision = surfaceCollision.GetValue(mesh, m => new CollisionMesh(m.Vertices, m.Triangles));
                var collider = filter.GetComponent<MeshCollider>() ?? filter.SceneObject.AddComponent<MeshCollider>();
                if (collider.SharedMesh != collision) collider.SharedMesh = collision;
            }
            // Order matters: old patches go first, then the area receives its profile, seed and
            // surface, and generation runs last on that configuration.
            area.ClearGeneratedPatches();
            area.ConfigureRuntimeGeneration(profile, prng.NextSeed(), filter);
            area.GeneratePatches();
        }
    }

    // The area's own surface, else the land's ground: a filter named like ground, else the highest one.
    private static MeshFilter? ResolveSurface(PropPatchSpawnArea area, Transform land)
    {
        // An assigned surface wins without a check of its name or mesh, which is why ConfigureLand
        // tests the mesh separately.
        if (area.SurfaceMeshFilter is { IsAlive: true } own) return own;
        MeshFilter? highest = null;
        foreach (var filter in land.SceneObject.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.SharedMesh is null) continue;
            var name = filter.SceneObject.Name.ToLowerInvariant();
            if (SkippedSurfaceNames.Any(name.Contains)) continue;
            if (PreferredSurfaceNames.Any(name.Contains)) return filter;
            // Height is the object's world position, not the top of its mesh; on a tie the earlier
            // filter stays.
            if (highest is null || filter.Transform.Position.Y > highest.Transform.Position.Y) highest = filter;
        }
        return highest;
    }

    /// <summary>What the land prop patches of the placed course would work with; six counts, for editing tools.</summary>
    public struct LandPropPatchPreviewSummary
    {
        public int landCount;
        public int areaCount;
        public int authoredSurfaceMeshCount;
        public int resolvedAreaCount;
        public int fallbackResolvedAreaCount;
        public int unresolvedAreaCount;
    }

    /// <summary>The lands of the placed segments, their patch areas and how each area's surface resolves; all zero without a course.</summary>
    public LandPropPatchPreviewSummary GetLandPropPatchPreviewSummary()
    {
        var summary = new LandPropPatchPreviewSummary();
        foreach (var land in LandRoots())
        {
            summary.landCount++;
            var areas = land.SceneObject.GetComponentsInChildren<PropPatchSpawnArea>(includeInactive: true);
            // Counts areas that are no longer alive as well, while the counters below skip them.
            // Five areas, one dead, two with their own surface, one using a fallback and one
            // without any give areaCount 5, authored 2, resolved 3, fallback 1, unresolved 1.
            summary.areaCount += areas.Length;
            foreach (var area in areas)
            {
                if (!area.IsAlive) continue;
                var authored = area.SurfaceMeshFilter is { IsAlive: true };
                if (authored) summary.authoredSurfaceMeshCount++;
                if (ResolveSurface(area, land) is null)
                {
                    summary.unresolvedAreaCount++;
                    continue;
                }
                summary.resolvedAreaCount++;
                if (!authored) summary.fallbackResolvedAreaCount++;
            }
        }
        return summary;
    }

    /// <summary>What keeps the land prop patches from being generated as authored, one line each (the list is reused).</summary>
    public List<string> CollectLandPropPatchValidationIssues()
    {
        // The next call clears this same list, so a caller that wants to keep the result must copy
        // it.
        var issues = buildState.landPropPatchIssues;
        issues.Clear();
        if (levelData is null)
        {
            issues.Add("Level Data reference is missing.");
            return issues;
        }
        // Does not return, so a missing profile and path problems can appear together.
        if (PropPatchProfiles.Find(levelData.LandPropPatchProfile) is null) issues.Add("Land Prop Patch Profile is not assigned on Level Data.");
        if (!Component.Exists(pathBuilder))
        {
            issues.Add("Path Builder reference is missing.");
            return issues;
        }
        if (pathBuilder!.spawned is not { Count: > 0 })
        {
            issues.Add("No spawned path segments found. Build the path before validating land prop patches.");
            return issues;
        }
        foreach (var land in LandRoots())
            foreach (var area in land.SceneObject.GetComponentsInChildren<PropPatchSpawnArea>(includeInactive: true))
            {
                // An area with a live surface of its own is no issue; one relying on a fallback is
                // listed even though it can still generate.
                if (!area.IsAlive || area.SurfaceMeshFilter is { IsAlive: true }) continue;
                var where = $"'{land.SceneObject.Name}/{area.SceneObject.Name}' has no Surface Mesh Filter assigned";
                issues.Add(ResolveSurface(area, land) is { } fallback
                    ? $"{where}. Fallback will use '{fallback.SceneObject.Name}'."
                    : $"{where} and no fallback land mesh could be resolved.");
            }
        return issues;
    }
}
