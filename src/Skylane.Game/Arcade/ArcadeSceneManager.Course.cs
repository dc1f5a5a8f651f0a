using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// The course part of the run director: it hands the level's generation parameters to the tube builder and
// builds the course and its lane grid, at once or in time slices behind the loading screen.
public partial class ArcadeSceneManager
{
    /// <summary>The level being played; its course parameters reach the builder before every build.</summary>
    public ArcadeLevelData? levelData;

    /// <summary>The course builder; looked up on this object when left empty.</summary>
    public TubePathBuilder? pathBuilder;

    /// <summary>First time budget of a level-build slice, seconds.</summary>
    public float levelGenerationSliceBudgetSeconds = 0.012f;

    /// <summary>Bounds the adapted slice budget stays within, seconds.</summary>
    public MinMaxFloat levelGenerationSliceBudgetRangeSeconds = new(0.002f, 0.016f);

    /// <summary>Frame time the slice budget adapts toward, seconds.</summary>
    public float levelGenerationTargetFrameSeconds = 1f / 30f;

    /// <summary>Frame-time band around the target in which the budget stays put, seconds.</summary>
    public float levelGenerationFrameTimeToleranceSeconds = 0.0015f;

    /// <summary>Time constant of the frame-time smoothing, seconds.</summary>
    public float levelGenerationFrameTimeSmoothingSeconds = 0.08f;

    /// <summary>Seconds of budget gained at each resumed slice per second the smoothed frame lies below the band.</summary>
    public float levelGenerationBudgetGrowRate = 0.35f;

    /// <summary>Seconds of budget lost at each resumed slice per second the smoothed frame lies above the band.</summary>
    public float levelGenerationBudgetShrinkRate = 0.85f;

    public ArcadeLevelData? LevelData => levelData;

    /// <summary>
    /// Copies the level's segment count and curve chances into the builder and seeds it: the forced seed when it is
    /// 0 or more, otherwise a fresh random one. Nothing without a builder or level data.
    /// </summary>
    public void ApplyLevelParameters()
    {
        if (!Component.Exists(pathBuilder) || levelData is null) return;
        pathBuilder!.maxSegments = levelData.maxSegments;
        pathBuilder.curveChance = levelData.curveChance;
        pathBuilder.verticalCurveChance = levelData.verticalCurveChance;
        pathBuilder.seed = levelData.forcedSeed >= 0 ? levelData.forcedSeed : RandomSource.Shared.Range(int.MinValue, int.MaxValue);
        pathBuilder.ApplySeed();
    }

    /// <summary>Generates the course at once from the builder's own pose; false when there is no builder or the generation failed.</summary>
    public bool GeneratePath() => Component.Exists(pathBuilder) && pathBuilder!.Generate(pathBuilder.Transform);

    /// <summary>The immediate level build of the course: parameters, generation and, when enabled, the lane grid.</summary>
    public bool BuildPathAndGrid()
    {
        ApplyLevelParameters();
        var ok = GeneratePath();
        if (Component.Exists(pathBuilder) && pathBuilder!.buildCellGridOnBuild) pathBuilder.BuildCellGrid();
        return ok;
    }

    /// <summary>
    /// Runs the builder's generation routine under <paramref name="slices"/>, reporting progress; reports 1.0 at
    /// once and ends when there is no builder.
    /// </summary>
    public IEnumerator GeneratePathRoutine(AdaptiveGenerationSliceController slices, Action<float>? onProgress)
    {
        if (!Component.Exists(pathBuilder))
        {
            onProgress?.Invoke(1f);
            yield break;
        }
        yield return pathBuilder!.GenerateRoutine(pathBuilder.Transform, slices.ShouldYield, slices.YieldForNextSlice,
            slices.BeginYield, slices.ResumeAfterYield, onProgress);
    }

    /// <summary>
    /// The time-sliced level build of the course: parameters, the sliced generation, then the lane grid when
    /// enabled, and progress 1.0 at the end. <paramref name="onFinished"/> receives whether the course was built
    /// as asked.
    /// </summary>
    public IEnumerator BuildPathAndGridRoutine(Action<float>? onProgress, Action<bool>? onFinished = null)
    {
        var slices = CreateSliceController();
        ApplyLevelParameters();
        yield return GeneratePathRoutine(slices, onProgress);
        var ok = Component.Exists(pathBuilder) && pathBuilder!.LastGenerationSucceeded;
        if (Component.Exists(pathBuilder) && pathBuilder!.buildCellGridOnBuild) pathBuilder.BuildCellGrid();
        onProgress?.Invoke(1f);
        onFinished?.Invoke(ok);
    }

    /// <summary>Frees every cell of the builder's grid, when it has one.</summary>
    public void ResetCellOccupancyGrid()
    {
        if (Component.Exists(pathBuilder)) pathBuilder!.CellGrid?.ClearAllCellStates();
    }

    /// <summary>A slice controller from this director's settings, starting its first slice now.</summary>
    public AdaptiveGenerationSliceController CreateSliceController() => new(World.Time,
        levelGenerationSliceBudgetSeconds, levelGenerationSliceBudgetRangeSeconds, levelGenerationTargetFrameSeconds,
        levelGenerationFrameTimeToleranceSeconds, levelGenerationFrameTimeSmoothingSeconds,
        levelGenerationBudgetGrowRate, levelGenerationBudgetShrinkRate);
}
