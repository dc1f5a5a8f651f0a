/*
 * Turns planned segments into standing ones, and clears them away again. A generation removes what
 * stands, calls BuildSegment for each planned entry in course order, then PlaceLand for each
 * spawned segment. The spawned list carries the result: the centre-line is later read from it in
 * sequence, so its order must stay the course order.
 */
using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    /// <summary>Destroys the built segments and forgets the centre-line, the grid and the curve history.</summary>
    private void ClearBuiltCourse()
    {
        foreach (var segment in spawned) DestroySegmentObject(segment);
        ResetBuiltState();
    }

    /// <summary>
    /// Only forgets: the segment objects must be destroyed beforehand, as clearing the list drops
    /// the references to them. Ids restart at 0, so they match positions in spawned.
    /// </summary>
    private void ResetBuiltState()
    {
        spawned.Clear();
        globalPathPoints.Clear();
        globalPathRotations.Clear();
        CellGrid = null;
        nextSegmentId = 0;
        ClearCurveHistory();
    }

    private bool HasLeftoverSegments()
    {
        // A segment on the builder's own object is passed over, because destroying that object
        // would take the builder with it.
        foreach (var s in Root.SceneObject.GetComponentsInChildren<TubeSegment>(includeInactive: true))
            if (s.SceneObject != SceneObject) return true;
        return false;
    }

    private List<TubeSegment> FindLeftoverSegments()
    {
        var found = new List<TubeSegment>();
        foreach (var s in Root.SceneObject.GetComponentsInChildren<TubeSegment>(includeInactive: true))
            if (s.SceneObject != SceneObject) found.Add(s);
        return found;
    }

    /// <summary>Clears the built course and destroys every other segment under the root, inactive ones included.</summary>
    private void RemoveLeftoverSegments()
    {
        ClearBuiltCourse();
        foreach (var s in FindLeftoverSegments()) DestroySegmentObject(s);
        SyncPhysicsTransforms();
    }

    private bool BuildSegment(PlannedSegment planned)
    {
        var template = SegmentTemplate(planned.turnType);
        var segment = template is null ? null : CreateSegment(template, planned.turnType, planned.precisePose);
        if (segment is null)
        {
            var problem = $"TubePathBuilder: Missing segment prefab for {planned.turnType}. Aborting build.";
            Log.Error(problem, this);
            Fail(problem);
            return false;
        }
        segment.SetPlacedPose(planned.precisePose);
        segment.segmentID = nextSegmentId++;
        // Must run before the new segment is added, while spawned[^1] is still its predecessor.
        // The link goes one way, from the earlier segment to the later one's id.
        if (spawned.Count > 0 && Component.Exists(spawned[^1])) spawned[^1].AddNeighbour(segment.segmentID);
        spawned.Add(segment);
        return true;
    }

    /// <summary>
    /// Tests the same conditions as PlaceLand, so that the placed count divided by this total
    /// reaches 1 in the progress report.
    /// </summary>
    private int CountLandPieces()
    {
        var count = 0;
        foreach (var s in spawned)
            if (Component.Exists(s) && s.landSpawnPoint is { IsAlive: true } && LandTemplate(s.tubeType) is not null) count++;
        return count;
    }

    private bool PlaceLand(TubeSegment segment)
    {
        if (!Component.Exists(segment) || segment.landSpawnPoint is not { IsAlive: true } point) return false;
        var template = LandTemplate(segment.tubeType);
        if (template is null) return false;
        template.Instantiate(point.Position, point.Rotation, point);
        return true;
    }
}
