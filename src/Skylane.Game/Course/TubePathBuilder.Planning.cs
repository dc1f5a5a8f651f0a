/*
 * Plans the course by trial with proxies, before real segments are built. Each attempt draws a
 * shape, places its proxy at the current exit and tests it; a proxy that touches something is
 * discarded together with the segment before it. The plan, the proxy list and the curve history
 * must change together, which PlanOneAttempt sees to. ResetPlan and BeginPlanning run first, then
 * attempts while PlanningContinues allows, then CheckPlanComplete.
 */
using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    /// <summary>
    /// Runs parallel to plannedSegments while planning: entry i is the proxy of planned entry i.
    /// The generation empties it before building, while the plan stays.
    /// </summary>
    private readonly List<TubeSegment> planningProxies = new(128);
    private readonly List<PlannedSegment> plannedSegments = new(128);
    private TubeType? lastCurveTurnType;
    private int consecutiveSameCurveTurns;
    /// <summary>
    /// The shape the next curve on the same axis may not take. It outlasts straights and curves on
    /// the other axis until ChooseCurve applies it or the history is reset.
    /// </summary>
    private TubeType? lockedDirectionForNextCurve;

    /// <summary>Planning attempts the last generation used (backtracking makes them more than the segments).</summary>
    public int LastPlanningAttempts { get; private set; }

    /// <summary>The current plan, in course order.</summary>
    public IReadOnlyList<PlannedSegment> PlannedSegments => plannedSegments;

    private enum AttemptResult { Planned, MissingProxy, Intersected }

    private static readonly (string Name, Func<TubePathBuilder, Template?> Get)[] requiredTemplates =
    [
        (nameof(straightSegmentPrefab), b => b.straightSegmentPrefab),
        (nameof(leftTurnSegmentPrefab), b => b.leftTurnSegmentPrefab),
        (nameof(rightTurnSegmentPrefab), b => b.rightTurnSegmentPrefab),
        (nameof(upTurnSegemntPrefab), b => b.upTurnSegemntPrefab),
        (nameof(downTurnSegmentPrefab), b => b.downTurnSegmentPrefab),
        (nameof(straightProxyPrefab), b => b.straightProxyPrefab),
        (nameof(leftTurnProxyPrefab), b => b.leftTurnProxyPrefab),
        (nameof(rightTurnProxyPrefab), b => b.rightTurnProxyPrefab),
        (nameof(upTurnProxyPrefab), b => b.upTurnProxyPrefab),
        (nameof(downTurnProxyPrefab), b => b.downTurnProxyPrefab),
    ];

    private bool ValidateTemplates()
    {
        var ok = true;
        foreach (var (name, get) in requiredTemplates)
        {
            if (get(this) is not null) continue;
            Log.Error("TubePathBuilder: Missing reference: " + name, this);
            // The loop goes on after a miss, so one run logs each missing template by name.
            ok = false;
        }
        if (!ok)
            Log.Error("TubePathBuilder: Missing required prefabs. Assign all per-turn Segment + Proxy prefabs before generating.", this);
        return ok;
    }

    private void ResetPlan()
    {
        ApplySeed();
        // Proxies left by a generation that was stopped midway would otherwise block the new plan.
        for (var i = planningProxies.Count - 1; i >= 0; i--) DestroySegmentObject(planningProxies[i]);
        planningProxies.Clear();
        plannedSegments.Clear();
        ClearCurveHistory();
    }

    /// <summary>
    /// Exit is where the next proxy attaches; it returns to Start when stepping back empties the
    /// plan.
    /// </summary>
    private sealed class PlanningState(PrecisePose start, int maxAttempts)
    {
        public readonly PrecisePose Start = start;
        public readonly int MaxAttempts = maxAttempts;
        public PrecisePose Exit = start;
        public int Attempts;
        public bool Ended;
        public string? EndReason;
    }

    private PlanningState BeginPlanning(Transform startPoint)
    {
        LastPlanningAttempts = 0;
        // Allows ten attempts per wanted segment, so 40 segments get 400. This cap is what ends a
        // plan that keeps stepping back.
        return new(PrecisePose.FromWorld(startPoint), Math.Max(1, maxSegments * 10));
    }

    private bool PlanningContinues(PlanningState s) => !s.Ended && plannedSegments.Count < maxSegments && s.Attempts < s.MaxAttempts;

    /// <summary>One attempt of the planning loop, with its backtracking.</summary>
    private void PlanOneAttempt(PlanningState s)
    {
        LastPlanningAttempts = ++s.Attempts;
        var result = TryPlanNext(s.Exit, out var planned, out var proxy);
        if (result == AttemptResult.Planned)
        {
            plannedSegments.Add(planned);
            planningProxies.Add(proxy!);
            RecordCurveHistory(planned.turnType);
            s.Exit = planned.preciseExit;
            return;
        }
        // Also reached when a proxy template has no TubeSegment. The segments planned so far are
        // kept and still get built.
        if (result == AttemptResult.MissingProxy)
        {
            s.Ended = true;
            s.EndReason = "a proxy template is missing";
            return;
        }
        // There is nothing to step back to. This can also happen late, after earlier steps back
        // have emptied the plan.
        if (plannedSegments.Count == 0)
        {
            s.Ended = true;
            s.EndReason = "the first segment intersects the scene";
            return;
        }
        // TryPlanNext has already destroyed the candidate; this removes its predecessor too, so
        // the next attempt starts one joint earlier. With 5 planned, a touch leaves 4 and the
        // fifth is drawn anew.
        DestroySegmentObject(planningProxies[^1]);
        planningProxies.RemoveAt(planningProxies.Count - 1);
        plannedSegments.RemoveAt(plannedSegments.Count - 1);
        s.Exit = plannedSegments.Count > 0 ? plannedSegments[^1].preciseExit : s.Start;
        RebuildCurveHistory();
    }

    /// <summary>Logs and records a plan that came out shorter than asked; an empty plan asked for is not a fault.</summary>
    private void CheckPlanComplete(PlanningState s)
    {
        if (plannedSegments.Count >= maxSegments) return;
        var reason = s.EndReason ?? $"the planning attempts ran out ({s.Attempts} of {s.MaxAttempts})";
        var problem = $"TubePathBuilder: Planned only {plannedSegments.Count} of {maxSegments} segments: {reason}.";
        Log.Warning(problem, this);
        Fail(problem);
    }

    /// <summary>
    /// On any result but Planned, proxy comes back null and nothing is left for the caller to
    /// destroy. A straight takes one random draw and a curve three, so adding or reordering draws
    /// changes the course a seed gives.
    /// </summary>
    private AttemptResult TryPlanNext(PrecisePose exit, out PlannedSegment planned, out TubeSegment? proxy)
    {
        planned = default;
        proxy = null;
        var type = curveChance > (float)prng.NextDouble() ? ChooseCurve() : TubeType.Straight;
        var template = ProxyTemplate(type);
        if (template is null) return AttemptResult.MissingProxy;
        proxy = CreateSegment(template, type);
        if (proxy is null) return AttemptResult.MissingProxy;
        var pose = PlaceAfter(proxy, exit);
        SyncPhysicsTransforms();
        if (ProxyIntersects(proxy))
        {
            DestroySegmentObject(proxy);
            proxy = null;
            return AttemptResult.Intersected;
        }
        // The exit is chained from the double-precision pose, not read back from the transform, so
        // float rounding does not add up along the course.
        planned = new PlannedSegment
        {
            turnType = type,
            position = proxy.Transform.Position,
            rotation = proxy.Transform.Rotation,
            precisePose = pose,
            preciseExit = pose.Then(RelativePose(proxy.exitPoint, proxy.Transform)),
        };
        return AttemptResult.Planned;
    }

    private TubeType ChooseCurve()
    {
        var vertical = verticalCurveChance > (float)prng.NextDouble();
        Span<TubeType> candidates = stackalloc TubeType[2];
        candidates[0] = vertical ? TubeType.TurnUp : TubeType.TurnLeft;
        candidates[1] = vertical ? TubeType.TurnDown : TubeType.TurnRight;
        var count = 2;
        var lockUsed = false;
        // The lock counts only when it lies on the drawn axis. With TurnLeft locked, a horizontal
        // draw leaves just TurnRight, while a vertical draw keeps both choices and the lock.
        if (lockedDirectionForNextCurve is { } locked && (candidates[0] == locked || candidates[1] == locked))
        {
            // A count of 1 can only pick index 0, so the permitted shape has to sit there; if the
            // locked one is at index 1, it already does.
            if (candidates[0] == locked) candidates[0] = candidates[1];
            count = 1;
            lockUsed = true;
        }
        // The index is drawn even from a single candidate, so the sequence does not depend on the lock.
        var pick = candidates[prng.Next(count)];
        if (lockUsed) lockedDirectionForNextCurve = null;
        return pick;
    }

    private void RecordCurveHistory(TubeType type)
    {
        // Straights do not break a run: left, straight, left counts as two and locks TurnLeft.
        if (type == TubeType.Straight) return;
        consecutiveSameCurveTurns = lastCurveTurnType == type ? consecutiveSameCurveTurns + 1 : 1;
        lastCurveTurnType = type;
        if (consecutiveSameCurveTurns >= 2) lockedDirectionForNextCurve = type;
    }

    private void ClearCurveHistory()
    {
        lastCurveTurnType = null;
        consecutiveSameCurveTurns = 0;
        lockedDirectionForNextCurve = null;
    }

    /// <summary>
    /// Replays the plan left after a step back, because the last curve and run length before the
    /// removed segment are not stored anywhere.
    /// </summary>
    private void RebuildCurveHistory()
    {
        ClearCurveHistory();
        foreach (var p in plannedSegments) RecordCurveHistory(p.turnType);
    }

    private TubeSegment? CreateSegment(Template template, TubeType type, PrecisePose? pose = null)
    {
        // Built at its final pose, so static collision meshes are made in place once rather than moved.
        var o = pose is { } p
            ? template.Instantiate(p.Position.ToVector3(), p.Rotation, Root)
            : template.Instantiate(parent: Root);
        var segment = o.GetComponent<TubeSegment>();
        if (segment is null)
        {
            Log.Error($"TubePathBuilder: Template {template.Name} has no TubeSegment.", this);
            // The instance already hangs under the root, so it must be destroyed here, as the
            // caller only gets null.
            o.DestroyImmediate();
            return null;
        }
        segment.tubeType = type;
        return segment;
    }

    /// <summary>
    /// Poses the segment so its entry coincides with <paramref name="exit"/>, shifted by the overlap correction
    /// along the exit's forward axis; computed in double precision, the transform gets the rounded pose.
    /// </summary>
    private PrecisePose PlaceAfter(TubeSegment segment, PrecisePose exit)
    {
        // Without an entry point there is nothing to align, so the segment stays where it was
        // instantiated.
        if (segment.entryPoint is null || !segment.entryPoint.IsAlive) return PrecisePose.FromWorld(segment.Transform);
        var entry = RelativePose(segment.entryPoint, segment.Transform);
        // Undoes the entry's own rotation, so that the entry, not the segment's root, ends up
        // facing along the exit.
        var rotated = exit.RotatedBy(System.Numerics.Quaternion.Inverse(entry.Rotation));
        var shift = exit.Rotate(new Vector3D(0, 0, overlapCorrection));
        // Exit at z = 100, entry at local z = -5 and no rotation put the segment at 105, so its
        // entry lands on 100; a correction of -0.5 makes it 104.5.
        var pose = rotated.WithPosition(exit.Position - rotated.Rotate(entry.Position) + shift);
        segment.Transform.SetPositionAndRotation(pose.Position.ToVector3(), pose.Rotation);
        segment.SetPlacedPose(pose);
        return pose;
    }

    /// <summary>The pose of <paramref name="point"/> relative to <paramref name="root"/>, composed in double precision.</summary>
    private static PrecisePose RelativePose(Transform? point, Transform root)
    {
        // A missing exit point thus makes the exit equal to the segment's own pose.
        if (point is null || !point.IsAlive) return PrecisePose.Identity;
        var pose = PrecisePose.Identity;
        // Climbs from the point to the root, putting each parent's local pose in front of what is
        // gathered so far; the root's own pose is left out.
        for (var t = point; t is not null && t != root; t = t.Parent) pose = PrecisePose.FromLocal(t).Then(pose);
        return pose;
    }

    /// <summary>Turns the object's colliders off and deactivates it, so queries this frame miss it, then destroys it.</summary>
    private static void DestroySegmentObject(TubeSegment? segment)
    {
        // Null and already destroyed segments are accepted, so callers may pass stale list
        // entries.
        if (segment is null || !segment.IsAlive) return;
        DisableColliders(segment.SceneObject);
        segment.SceneObject.SetActive(false);
        segment.SceneObject.Destroy();
    }
}
