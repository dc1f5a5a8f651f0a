using System.Collections;
using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    /// <summary>
    /// Plans and builds the whole course at once from <paramref name="startPoint"/>'s pose. Returns false, with a
    /// logged reason, when the templates are missing, when the plan came out shorter than <see cref="maxSegments"/>
    /// (what was planned is still built) or when a segment could not be built.
    /// </summary>
    public bool Generate(Transform startPoint)
    {
        var steps = GenerationSteps(startPoint, SliceHooks.None, immediate: true);
        while (steps.MoveNext()) { }
        return LastGenerationSucceeded;
    }

    /// <summary>
    /// The same generation as <see cref="Generate"/>, with the same random draws, as a routine: after each small
    /// unit of work it asks <paramref name="shouldYield"/> and, when the slice is used up, reports progress and
    /// waits on <paramref name="yieldForSlice"/> (one frame when absent). Progress rises to 1.0 also when the
    /// generation fails; <see cref="LastGenerationSucceeded"/> tells the outcome afterwards.
    /// </summary>
    public IEnumerator GenerateRoutine(Transform startPoint, Func<bool>? shouldYield, Func<IEnumerator>? yieldForSlice,
        Action? onSliceYieldStarted, Action? onSliceYieldResumed, Action<float>? onProgress) =>
        GenerationSteps(startPoint, new SliceHooks(shouldYield, yieldForSlice, onSliceYieldStarted, onSliceYieldResumed, onProgress), immediate: false);

    /// <summary>
    /// <see cref="GenerateRoutine(Transform, Func{bool}, Func{IEnumerator}, Action, Action, Action{float})"/> with a
    /// slice clock of its own on real time: a slice ends once <paramref name="sliceBudgetSeconds"/> have passed.
    /// </summary>
    public IEnumerator GenerateRoutine(Transform startPoint, float sliceBudgetSeconds, Action<float>? onProgress)
    {
        var time = World.Time;
        var sliceStart = time.RealtimeSinceStartupAsDouble;
        IEnumerator NextSlice()
        {
            yield return null;
            sliceStart = time.RealtimeSinceStartupAsDouble;
        }
        return GenerateRoutine(startPoint,
            () => time.RealtimeSinceStartupAsDouble - sliceStart >= sliceBudgetSeconds,
            NextSlice, null, () => sliceStart = time.RealtimeSinceStartupAsDouble, onProgress);
    }

    private IEnumerator GenerationSteps(Transform startPoint, SliceHooks h, bool immediate)
    {
        LastGenerationSucceeded = true;
        LastGenerationProblem = null;
        if (startPoint is null || !startPoint.IsAlive)
        {
            Log.Warning("TubePathBuilder: No start point to generate from.", this);
            Fail("TubePathBuilder: No start point to generate from.");
            h.Report(1f);
            yield break;
        }
        if (!ValidateTemplates())
        {
            Fail("TubePathBuilder: Missing required prefabs.");
            h.Report(1f);
            yield break;
        }

        if (immediate || !HasLeftoverSegments()) RemoveLeftoverSegments();
        else
        {
            ClearBuiltCourse();
            foreach (var leftover in FindLeftoverSegments())
            {
                DestroySegmentObject(leftover);
                if (!h.Due) continue;
                h.Started();
                yield return null;
                h.Resumed();
            }
            SyncPhysicsTransforms();
        }
        h.Report(0.08f);

        ResetPlan();
        var plan = BeginPlanning(startPoint);
        while (PlanningContinues(plan))
        {
            PlanOneAttempt(plan);
            if (!h.Due) continue;
            h.Report(0.08f + 0.54f * MathF.Min(1f, plan.Attempts / (float)plan.MaxAttempts));
            yield return h.Wait();
        }
        CheckPlanComplete(plan);
        h.Report(0.62f);

        var n = planningProxies.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            DestroySegmentObject(planningProxies[i]);
            if (!h.Due) continue;
            h.Report(0.62f + 0.06f * MathF.Min(1f, (n - i) / (float)n));
            yield return h.Wait();
        }
        planningProxies.Clear();
        h.Report(0.68f);

        n = spawned.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            DestroySegmentObject(spawned[i]);
            if (!h.Due) continue;
            h.Report(0.68f + 0.08f * MathF.Min(1f, (n - i) / (float)n));
            yield return h.Wait();
        }
        ResetBuiltState();
        h.Report(0.76f);

        n = plannedSegments.Count;
        for (var i = 0; i < n; i++)
        {
            if (!BuildSegment(plannedSegments[i]))
            {
                // Keep what was built consistent: the centre-line and grid match the segments that exist.
                RebuildGlobalPath();
                h.Report(1f);
                yield break;
            }
            if (!h.Due) continue;
            h.Report(0.76f + 0.12f * MathF.Min(1f, (i + 1) / (float)n));
            yield return h.Wait();
        }
        h.Report(0.88f);

        var landTotal = CountLandPieces();
        var landPlaced = 0;
        foreach (var segment in spawned)
        {
            if (!PlaceLand(segment)) continue;
            landPlaced++;
            if (!h.Due) continue;
            h.Report(0.88f + 0.05f * MathF.Min(1f, landPlaced / (float)landTotal));
            yield return h.Wait();
        }
        h.Report(0.93f);

        BeginGlobalPath();
        n = spawned.Count;
        for (var i = 0; i < n; i++)
        {
            AppendSegmentToPath(i);
            if (!h.Due) continue;
            h.Report(0.93f + 0.07f * MathF.Min(1f, (i + 1) / (float)n));
            yield return h.Wait();
        }
        FinishGlobalPath();
        h.Report(1f);
    }
}
