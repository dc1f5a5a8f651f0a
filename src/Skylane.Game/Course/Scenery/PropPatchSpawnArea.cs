/*
 * Scatters grass patches and props over a piece of land by drawing random points and casting rays
 * down onto it. ClearGeneratedPatches and GeneratePatches work under one root child, and
 * RegeneratePatches runs them in that order. For each patch, TryCreatePatch picks the best-spaced
 * ray hit, lets a PropPatchController build the grass there, and then has PlaceProps cast further
 * rays for rocks, trees and rubble. One SeededRandom passes through all these steps, so the order
 * of draws is part of the result. Physics must be synced after objects move, appear or go, because
 * the next rays depend on it.
 */
using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Course.Scenery;

/// <summary>
/// Dresses a land piece with patches of grass and flowers, with trees, rocks and rubble round each. Patches land on
/// the surface by ray casts, so they sit on the mesh whatever its shape; all draws of one generation come from one
/// seeded source, so a fixed seed gives the same patches and props in the same order.
/// </summary>
public sealed class PropPatchSpawnArea : Behaviour
{
    /// <summary>
    /// Compared only with trees of the same patch, since each patch starts its own list; trees of
    /// neighbouring patches may stand closer.
    /// </summary>
    public const float TreeMinimumSpacingMeters = 5f;
    public const float PlacementOriginOverlapRadiusMeters = 0.05f;
    public const string GeneratedRootName = "Generated Prop Patches";
    /// <summary>
    /// Tried only when no child has the current name; a newly made root never gets this one.
    /// </summary>
    public const string LegacyGeneratedRootName = "Generated Vegetation Patches";
    /// <summary>
    /// Tries for each candidate point, not for each patch: with 4 candidates a patch may cast up to
    /// 48 rays before it fails.
    /// </summary>
    private const int PlacementTries = 12;

    public VegetationSpawnFrameMode spawnFrameMode = VegetationSpawnFrameMode.Transform;
    public TubePathBuilder? tubePathBuilder;
    public float tubeDistance;
    public Vector3 frameLocalOffset;
    /// <summary>The mesh of SurfaceMesh mode; its object's colliders are the only surface props may land on.</summary>
    public MeshFilter? surfaceMeshFilter;
    /// <summary>
    /// Lifts the ray origin off the sampled surface point, on top of raycastStartOffset; used only
    /// for patch rays in SurfaceMesh mode.
    /// </summary>
    public float surfaceNormalOffset = 0.25f;
    /// <summary>
    /// Box in the spawn frame from which ray origins are drawn in the modes other than SurfaceMesh.
    /// The default gives x and z from -6 to 6 and y from -0.5 to 0.5.
    /// </summary>
    public Vector3 localVolumeSize = new(12f, 1f, 12f);
    /// <summary>
    /// Filters the patch and prop rays and the overlap test, and is also handed to the grass
    /// renderer for projecting its points.
    /// </summary>
    public LayerMask projectionMask = LayerMask.Everything;
    public float raycastStartOffset = 2f;
    /// <summary>
    /// Measured from the raised origin, not from the ground. With a start offset of 2 and a length
    /// of 24, a prop ray covers from 2 above the patch plane to 22 below it.
    /// </summary>
    public float raycastDistance = 24f;
    public MinMaxInt patchCountRange = new(6, 12);
    public PropPatchContentProfile? contentProfile;
    public bool encourageSpacing = true;
    /// <summary>
    /// Used only with encourageSpacing; values below 1 count as 1.
    /// </summary>
    public int candidateSamplesPerPatch = 4;
    public int propPlacementAttempts = 3;
    public bool useFixedSeed = true;
    public int seed = 12345;
    public Transform? generatedRoot;

    /// <summary>
    /// Holds only patches that were fully made in the current call. SpacingScore reads it, so a
    /// position must be added before the next patch is tried.
    /// </summary>
    private readonly List<Vector3> spawnedPatchPositions = new();
    /// <summary>
    /// Both buffers are reused by every query, so only the first entries, up to the count a query
    /// returns, are valid; the rest may be left from earlier rays.
    /// </summary>
    private readonly RaycastHit[] placementHitBuffer = new RaycastHit[16];
    private readonly Collider[] overlapBuffer = new Collider[8];
    private SurfaceSamplingCache? surfaceSamplingCache;

    /// <summary>The triangle table for area-weighted sampling of one mesh.</summary>
    private sealed record SurfaceSamplingCache(Mesh Mesh, int[] Triangles, Vector3[] Vertices, MeshAreaTable Areas);

    public PropPatchContentProfile? ContentProfile => contentProfile;

    public bool HasTubePathBuilder => tubePathBuilder is { IsAlive: true };

    /// <summary>
    /// More than a plain test: the first call for a mesh builds its triangle table, which later
    /// sampling then reuses.
    /// </summary>
    public bool HasSurfaceMesh => GetSamplingCache() is not null;

    public MeshFilter? SurfaceMeshFilter => surfaceMeshFilter;

    public VegetationSpawnFrameMode SpawnFrameMode => spawnFrameMode;

    /// <summary>Points of the patches made by the current generation call.</summary>
    public IReadOnlyList<Vector3> SpawnedPatchPositions => spawnedPatchPositions;

    /// <summary>Sets the run-time inputs: a given mesh filter replaces the surface one; the profile is taken as given; the seed becomes fixed.</summary>
    public void ConfigureRuntimeGeneration(PropPatchContentProfile? profile, int fixedSeed, MeshFilter? targetSurfaceMeshFilter)
    {
        // A null filter keeps the current one together with its table. Passing a filter, even the
        // same one, drops the table and so forces a rebuild.
        if (targetSurfaceMeshFilter is not null)
        {
            surfaceMeshFilter = targetSurfaceMeshFilter;
            surfaceSamplingCache = null;
        }
        contentProfile = profile;
        seed = fixedSeed;
        useFixedSeed = true;
    }

    /// <summary>Clears, then generates.</summary>
    public void RegeneratePatches()
    {
        ClearGeneratedPatches();
        GeneratePatches();
    }

    /// <summary>
    /// Forgets the patch positions and destroys every generated patch, last to first. They are switched off at once,
    /// so a generation later in the same frame never lands on, or is blocked by, props that are on their way out.
    /// </summary>
    public void ClearGeneratedPatches()
    {
        // Creates the root when there is none, so clearing an area that never generated leaves an
        // empty root behind.
        var root = EnsureGeneratedRoot();
        spawnedPatchPositions.Clear();
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).SceneObject;
            child.SetActive(false);
            child.Destroy();
        }
        PhysicsWorld.For(World).SyncTransforms();
    }

    /// <summary>Generates a new set of patches (earlier ones stay); logs one warning and stops when a setting is missing.</summary>
    public void GeneratePatches()
    {
        var root = EnsureGeneratedRoot();
        if (!Validate(out var profile)) return;
        // Rays must see the land where it stands now, also when it moved this frame.
        PhysicsWorld.For(World).SyncTransforms();
        // Without a fixed seed, the object's id is mixed in so that areas generated within the
        // same clock tick can still differ.
        var prng = new SeededRandom(useFixedSeed ? seed : Environment.TickCount ^ SceneObject.Id.GetHashCode());
        // An upper limit: a patch that finds no place is logged and not replaced, so fewer may
        // appear.
        var count = prng.NextInclusive(patchCountRange.min, patchCountRange.max);
        // Patches of earlier calls stay in the scene but no longer count for spacing.
        spawnedPatchPositions.Clear();
        for (var i = 0; i < count; i++)
            if (!TryCreatePatch(i, profile, root, prng))
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "PropPatchSpawnArea: Failed to place patch {0}.", i), this);
    }

    /// <summary>
    /// Reports the first problem found, in the order of the tests. When it returns false the
    /// profile may be null and must not be used.
    /// </summary>
    private bool Validate(out PropPatchContentProfile profile)
    {
        profile = contentProfile!;
        string? problem = null;
        if (spawnFrameMode == VegetationSpawnFrameMode.TubeCurve && !HasTubePathBuilder)
            problem = "PropPatchSpawnArea: Tube curve frame mode requires a TubePathBuilder reference.";
        else if (spawnFrameMode == VegetationSpawnFrameMode.SurfaceMesh && GetSamplingCache() is null)
            problem = "PropPatchSpawnArea: Surface mesh mode requires a MeshFilter with a readable mesh.";
        else if (contentProfile is null)
            problem = "PropPatchSpawnArea: No content profile assigned.";
        else if (contentProfile.distributionMeshes is not { Length: > 0 })
            problem = "PropPatchSpawnArea: No distribution meshes assigned.";
        else if (!contentProfile.grassEntries.Any(e => e is { IsValid: true }))
            problem = "PropPatchSpawnArea: No valid grass entries assigned.";
        if (problem is null) return true;
        Log.Warning(problem, this);
        return false;
    }

    /// <summary>The stored root; else a child of either generated name; else a new child "Generated Prop Patches".</summary>
    private Transform EnsureGeneratedRoot()
    {
        if (generatedRoot is { IsAlive: true }) return generatedRoot;
        generatedRoot = Transform.Find(GeneratedRootName) ?? Transform.Find(LegacyGeneratedRootName)
            ?? new SceneObject(GeneratedRootName, World, Transform).Transform;
        return generatedRoot;
    }

    /// <summary>
    /// Draws several candidate points and keeps the one farthest from the patches already placed,
    /// then draws the patch's look, builds it and adds its props. Returns false before any object
    /// is created, so a failed patch leaves nothing behind.
    /// </summary>
    private bool TryCreatePatch(int index, PropPatchContentProfile profile, Transform root, SeededRandom prng)
    {
        var candidates = encourageSpacing ? Math.Max(1, candidateSamplesPerPatch) : 1;
        Vector3? best = null;
        var bestScore = 0f;
        for (var c = 0; c < candidates; c++)
        {
            if (TryPlacePatch(prng) is not { } point) continue;
            var score = SpacingScore(point);
            // Strictly greater, so the first candidate wins a tie; for the first patch all scores
            // are 0 and the first point found is taken.
            if (best is null || score > bestScore)
            {
                best = point;
                bestScore = score;
            }
        }
        if (best is not { } position) return false;

        // Validate checks only that the array has entries. Nulls are dropped here, and an array of
        // nothing but nulls makes the patch fail.
        var meshes = profile.distributionMeshes.Where(m => m is not null).ToArray();
        if (meshes.Length == 0) return false;
        var mesh = meshes[prng.Next(meshes.Length)]!;
        var grasses = profile.grassEntries.Where(e => e is { IsValid: true }).ToArray();
        if (grasses.Length == 0) return false;
        var grass = grasses[prng.Next(grasses.Length)];
        // Each value is drawn even if it ends up unused. Adding, removing or moving a draw changes
        // everything that follows for a given seed.
        var scale = profile.uniformScaleRange.RandomValue(prng);
        var pointCount = profile.pointCountRange.RandomValue(prng);
        var flowerDensity = profile.flowerDensityRange.RandomValue(prng);
        var angle = profile.rotationDegreesRange.RandomValue(prng);
        var grassSeed = prng.Next(int.MinValue, int.MaxValue);

        Quaternion rotation;
        // Patches on a surface mesh turn about world up and do not tilt with the slope under them.
        if (spawnFrameMode == VegetationSpawnFrameMode.SurfaceMesh) rotation = Rotation.AngleAxis(angle, Vector3.UnitY);
        else
        {
            var axis = profile.rotationAxis.LengthSquared() > 1e-4f ? Vector3.Normalize(profile.rotationAxis) : Vector3.UnitY;
            // The right-hand turn applies first, so the axis is read in the spawn frame's own
            // coordinates.
            rotation = SpawnFrame().Rotation * Rotation.AngleAxis(angle, axis);
        }

        // The two lists run in parallel: ApplyPatch takes the weight at the same index as the
        // entry, with grass first at weight 1.
        var entries = new List<VegetationScatterEntry> { grass };
        var weights = new List<float> { 1f };
        var flowerCount = prng.NextInclusive(profile.flowerEntryCountRange.min, profile.flowerEntryCountRange.max);
        // A list of its own, so removing a picked kind keeps it from being chosen twice without
        // changing the profile. A count of 2 with three valid kinds gives two different flowers,
        // both at the same density.
        var flowers = profile.flowerEntries.Where(e => e is { IsValid: true }).ToList();
        if (flowerCount > 0 && flowers.Count > 0)
            for (var k = Math.Min(flowerCount, flowers.Count); k > 0; k--)
            {
                var pick = prng.Next(flowers.Count);
                entries.Add(flowers[pick]);
                weights.Add(flowerDensity);
                flowers.RemoveAt(pick);
            }

        var controller = PropPatchController.Create(PatchName(index), root);
        // Must come before PlaceProps: it moves and scales the patch, and the props' parent takes
        // its counter-scale from the patch's scale when it is created.
        controller.ApplyPatch(mesh, projectionMask, position, rotation, scale, pointCount, false, grassSeed, entries.ToArray(), weights.ToArray());

        var placedTrees = new List<Vector3>();
        // Rocks go first, then trees, then rubble. Props with colliders block the rays of later
        // groups, so changing the order changes what fits as well as the draws.
        PlaceProps(controller, profile.rockEntries, profile.rockCountRange, null, 0f, mesh, rotation, position, scale, prng);
        PlaceProps(controller, profile.treeEntries, profile.treeCountRange, placedTrees, TreeMinimumSpacingMeters, mesh, rotation, position, scale, prng);
        PlaceProps(controller, profile.rubbleEntries, profile.rubbleCountRange, null, 0f, mesh, rotation, position, scale, prng);
        spawnedPatchPositions.Add(position);
        return true;
    }

    /// <summary>"PropPatch_" and the index in at least three digits.</summary>
    public static string PatchName(int index) => string.Format(CultureInfo.InvariantCulture, "PropPatch_{0:000}", index);

    /// <summary>
    /// Squared distance to the nearest patch, higher being better. With patches at x = 0 and x =
    /// 10, a point at 4 scores min(16, 36) = 16 and one at 5 scores 25, so 5 is preferred.
    /// </summary>
    private float SpacingScore(Vector3 point)
    {
        if (!encourageSpacing || spawnedPatchPositions.Count == 0) return 0f;
        var best = float.MaxValue;
        foreach (var p in spawnedPatchPositions) best = MathF.Min(best, Vector3.DistanceSquared(p, point));
        return best;
    }

    private (Vector3 Centre, Quaternion Rotation) SpawnFrame()
    {
        var centre = Transform.Position;
        var rotation = Transform.Rotation;
        // The transform's pose stands unless the tube gives another; the local offset is then
        // turned into whichever frame was chosen.
        if (spawnFrameMode == VegetationSpawnFrameMode.TubeCurve && HasTubePathBuilder)
            tubePathBuilder!.GetTubeCenterAtDistance(tubeDistance, out centre, out rotation);
        return (centre + Vector3.Transform(frameLocalOffset, rotation), rotation);
    }

    private Vector3? TryPlacePatch(SeededRandom prng)
    {
        var physics = PhysicsWorld.For(World);
        if (spawnFrameMode == VegetationSpawnFrameMode.SurfaceMesh)
        {
            for (var i = 0; i < PlacementTries; i++)
            {
                if (!TrySampleSurface(prng, out var sample, out var normal)) continue;
                // With the default offsets the ray starts 2.25 out along the normal and runs back
                // to the surface. Casting again, rather than using the sample itself, lets
                // TryPlacementRay refuse spots covered by something else.
                var origin = sample + normal * surfaceNormalOffset + normal * raycastStartOffset;
                if (TryPlacementRay(origin, -normal, out var hit)) return hit.Point;
            }
            return null;
        }
        var (centre, rotation) = SpawnFrame();
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var half = localVolumeSize * 0.5f;
        for (var i = 0; i < PlacementTries; i++)
        {
            var x = new MinMaxFloat(-half.X, half.X).RandomValue(prng);
            var y = new MinMaxFloat(-half.Y, half.Y).RandomValue(prng);
            var z = new MinMaxFloat(-half.Z, half.Z).RandomValue(prng);
            var origin = centre + Vector3.Transform(new Vector3(x, y, z), rotation) + up * raycastStartOffset;
            // Here the first collider the mask lets through is accepted, whatever object it
            // belongs to, unlike in TryPlacementRay.
            if (physics.Raycast(origin, -up, out var hit, raycastDistance, projectionMask, QueryTriggerInteraction.Ignore)) return hit.Point;
        }
        return null;
    }

    /// <summary>
    /// A placement ray: refused when its origin sits inside any collider but the surface's, or when its nearest hit
    /// is anything but the surface mesh filter's own object (an earlier prop, say).
    /// </summary>
    private bool TryPlacementRay(Vector3 origin, Vector3 direction, out RaycastHit accepted)
    {
        accepted = default;
        var physics = PhysicsWorld.For(World);
        var surface = surfaceMeshFilter?.Transform;
        var overlaps = physics.OverlapSphereNonAlloc(origin, PlacementOriginOverlapRadiusMeters, overlapBuffer, projectionMask, QueryTriggerInteraction.Ignore);
        // Compared by transform, so a collider on a child of the surface object also counts as
        // foreign.
        for (var i = 0; i < overlaps; i++)
            if (overlapBuffer[i] is { } c && c.Transform != surface) return false;
        var hits = physics.RaycastNonAlloc(origin, direction, placementHitBuffer, raycastDistance, projectionMask, QueryTriggerInteraction.Ignore);
        if (hits == 0) return false;
        // Stable insertion sort by distance.
        for (var i = 1; i < hits; i++)
        {
            var h = placementHitBuffer[i];
            var j = i - 1;
            while (j >= 0 && placementHitBuffer[j].Distance > h.Distance)
            {
                placementHitBuffer[j + 1] = placementHitBuffer[j];
                j--;
            }
            placementHitBuffer[j + 1] = h;
        }
        for (var i = 0; i < hits; i++)
        {
            if (placementHitBuffer[i].Collider is not { } collider) continue;
            // The nearest collider alone decides: a prop above the land refuses the ray instead of
            // being passed through. Without a surface mesh filter no hit is accepted, so props
            // need that field in every spawn mode.
            if (surface is null || collider.Transform != surface) return false;
            accepted = placementHitBuffer[i];
            return true;
        }
        return false;
    }

    /// <summary>
    /// Tries to place a drawn number of props by casting rays down the patch's own up axis from
    /// random points over the distribution mesh's bounds. The count is an upper limit, as a prop
    /// that finds no spot is skipped.
    /// </summary>
    private void PlaceProps(PropPatchController controller, PropScatterEntry?[] entries, MinMaxInt countRange, List<Vector3>? placed,
        float spacing, Mesh? distributionMesh, Quaternion patchRotation, Vector3 patchPosition, float patchScale, SeededRandom prng)
    {
        var valid = entries.Where(e => e is { IsValid: true }).Select(e => e!).ToArray();
        if (valid.Length == 0) return;
        var count = prng.NextInclusive(countRange.min, countRange.max);
        if (count <= 0) return;
        var parent = controller.GetOrCreateSpawnedObjectsRoot();
        var up = Vector3.Transform(Vector3.UnitY, patchRotation);
        // The area is the bounding rectangle, not the mesh outline, so props may stand outside the
        // grass. An extent of 20 at scale 1.25 gives offsets from -25 to 25.
        var half = (distributionMesh?.Bounds.Extents ?? new Vector3(0.5f)) * MathF.Max(patchScale, 0.001f);
        var any = false;
        for (var n = 0; n < count; n++)
        {
            RaycastHit hit = default;
            var found = false;
            for (var attempt = 0; attempt < Math.Max(1, propPlacementAttempts) && !found; attempt++)
            {
                var x = new MinMaxFloat(-half.X, half.X).RandomValue(prng);
                var z = new MinMaxFloat(-half.Z, half.Z).RandomValue(prng);
                var origin = patchPosition + Vector3.Transform(new Vector3(x, 0f, z), patchRotation) + up * raycastStartOffset;
                found = TryPlacementRay(origin, -up, out hit);
            }
            if (!found) continue;
            // A tree too close to another is dropped without a new try: 4 m away is refused,
            // exactly 5 m is kept.
            if (placed is not null && spacing > 0f && placed.Any(p => Vector3.Distance(p, hit.Point) < spacing)) continue;
            var entry = valid[prng.Next(valid.Length)];
            var yaw = entry.yawDegreesRange.RandomValue(prng);
            // The right-hand rotation applies first: the prop is tilted onto the surface normal
            // and then spun about it. Otherwise it stays upright along the patch's up axis.
            var rotation = entry.alignToSurfaceNormal
                ? Rotation.AngleAxis(yaw, hit.Normal) * Rotation.FromToRotation(Vector3.UnitY, hit.Normal)
                : Rotation.AngleAxis(yaw, up);
            var prop = entry.prefab!.Instantiate(hit.Point, rotation, parent);
            prop.Transform.LocalScale = new Vector3(MathF.Max(entry.uniformScaleRange.RandomValue(prng), 0.001f));
            placed?.Add(hit.Point);
            any = true;
        }
        // Later rays must see these props at once.
        if (any) PhysicsWorld.For(World).SyncTransforms();
    }

    /// <summary>
    /// Picks a random point on the surface mesh, evenly by area, and gives it with its unit normal
    /// in world space. False means this draw was unusable, and the caller simply tries again.
    /// </summary>
    private bool TrySampleSurface(SeededRandom prng, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        if (GetSamplingCache() is not { } cache || surfaceMeshFilter is null) return false;
        // A random share of the total area selects the triangle, so larger ones come up more
        // often; TriangleAt gives the index of its first corner in the triangle array.
        var t = new MinMaxFloat(0f, cache.Areas.TotalArea).RandomValue(prng);
        var start = cache.Areas.TriangleAt(t);
        int ia = cache.Triangles[start], ib = cache.Triangles[start + 1], ic = cache.Triangles[start + 2];
        // The unsigned cast turns a negative index into a huge one, so a single comparison covers
        // both ends.
        if ((uint)ia >= cache.Vertices.Length || (uint)ib >= cache.Vertices.Length || (uint)ic >= cache.Vertices.Length) return false;
        Vector3 a = cache.Vertices[ia], b = cache.Vertices[ib], c = cache.Vertices[ic];
        var r1 = (float)prng.NextDouble();
        var r2 = (float)prng.NextDouble();
        var cross = Vector3.Cross(b - a, c - a);
        // The cross product's length is twice the area, so triangles up to 0.0005 square units are
        // refused before normalising could give a meaningless direction.
        if (cross.LengthSquared() <= 1e-6f) return false;
        // The square root spreads points evenly; without it they would crowd towards corner a. For
        // r1 = 0.25 and r2 = 0.5, s is 0.5 and the corner weights are 0.5, 0.25 and 0.25, which
        // sum to 1.
        var s = MathF.Sqrt(r1);
        var local = a * (1f - s) + b * s * (1f - r2) + c * s * r2;
        var t2 = surfaceMeshFilter.Transform;
        point = t2.TransformPoint(local);
        // The triangle's winding decides which side is outward, and so from which side the
        // placement ray comes.
        normal = t2.TransformDirection(Vector3.Normalize(cross));
        if (normal.LengthSquared() <= 1e-6f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private SurfaceSamplingCache? GetSamplingCache()
    {
        var mesh = surfaceMeshFilter is { IsAlive: true } f ? f.SharedMesh : null;
        if (mesh is null) return null;
        // The table is kept for as long as the filter shows the same mesh; another mesh leads to a
        // rebuild.
        if (surfaceSamplingCache is { } cached && cached.Mesh == mesh) return cached;
        surfaceSamplingCache = null;
        var triangles = mesh.Triangles;
        var vertices = mesh.Vertices;
        // Fewer than three indices make no triangle. Failures are not remembered, so an unusable
        // mesh is examined again on the next call.
        if (triangles.Length <= 2 || vertices.Length == 0) return null;
        var areas = MeshAreaTable.Build(mesh);
        if (areas.TriangleStarts.Length == 0 || areas.TotalArea <= 1e-6f) return null;
        return surfaceSamplingCache = new SurfaceSamplingCache(mesh, triangles, vertices, areas);
    }
}
