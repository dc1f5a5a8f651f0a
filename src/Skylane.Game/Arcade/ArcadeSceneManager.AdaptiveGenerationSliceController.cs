using System.Collections;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>
    /// Time budget of one level-build slice, adapted to the measured frame time: the budget grows while frames
    /// are faster than the target and shrinks while they are slower, within its bounds. Only a completed yield
    /// restarts the slice clock. Real time comes from the world's clock.
    /// </summary>
    public sealed class AdaptiveGenerationSliceController
    {
        private readonly WorldTime time;
        private readonly float minBudgetSeconds;
        private readonly float maxBudgetSeconds;
        private readonly float targetFrameSeconds;
        private readonly float frameTimeToleranceSeconds;
        private readonly float frameTimeSmoothingSeconds;
        private readonly float budgetGrowRate;
        private readonly float budgetShrinkRate;
        private double sliceStartTime;
        private double yieldStartTime;
        private bool awaitingFrameResume;

        /// <summary>Sanitises the settings (positive bounds and target, non-negative gains) and starts the first slice now.</summary>
        public AdaptiveGenerationSliceController(WorldTime time, float initialBudgetSeconds, MinMaxFloat budgetRangeSeconds,
            float targetFrameSeconds, float frameTimeToleranceSeconds, float frameTimeSmoothingSeconds,
            float budgetGrowRate, float budgetShrinkRate)
        {
            this.time = time;
            minBudgetSeconds = Math.Max(0.001f, budgetRangeSeconds.min);
            maxBudgetSeconds = Math.Max(minBudgetSeconds, budgetRangeSeconds.max);
            CurrentBudgetSeconds = Math.Clamp(initialBudgetSeconds, minBudgetSeconds, maxBudgetSeconds);
            this.targetFrameSeconds = Math.Max(0.001f, targetFrameSeconds);
            this.frameTimeToleranceSeconds = Math.Max(0f, frameTimeToleranceSeconds);
            this.frameTimeSmoothingSeconds = Math.Max(0.001f, frameTimeSmoothingSeconds);
            this.budgetGrowRate = Math.Max(0f, budgetGrowRate);
            this.budgetShrinkRate = Math.Max(0f, budgetShrinkRate);
            SmoothedFrameSeconds = this.targetFrameSeconds;
            sliceStartTime = Now;
        }

        /// <summary>The budget of the current slice, seconds.</summary>
        public float CurrentBudgetSeconds { get; private set; }

        /// <summary>The smoothed frame time, seconds; starts at the target.</summary>
        public float SmoothedFrameSeconds { get; private set; }

        private double Now => time.RealtimeSinceStartupAsDouble;

        /// <summary>True once the real time since the slice started reaches the budget.</summary>
        public bool ShouldYield() => Now - sliceStartTime >= CurrentBudgetSeconds;

        /// <summary>Notes the start of a yield; the caller waits one frame and then calls <see cref="ResumeAfterYield"/>.</summary>
        public void BeginYield()
        {
            yieldStartTime = Now;
            awaitingFrameResume = true;
        }

        /// <summary>Measures the frame since <see cref="BeginYield"/>, adapts the budget and starts a new slice.</summary>
        public void ResumeAfterYield() => CompleteFrameSample(Now);

        /// <summary>A one-frame yield: notes its start, waits a frame, then completes the sample.</summary>
        public IEnumerator YieldForNextSlice()
        {
            BeginYield();
            yield return null;
            ResumeAfterYield();
        }

        /// <summary>Closes the open frame sample at <paramref name="frameResumeTime"/>, adapts the budget and restarts the slice there.</summary>
        public void CompleteFrameSample(double frameResumeTime)
        {
            var frame = awaitingFrameResume ? Math.Max(0.0001f, (float)(frameResumeTime - yieldStartTime)) : targetFrameSeconds;
            awaitingFrameResume = false;
            var a = MathF.Exp(-frame / frameTimeSmoothingSeconds);
            SmoothedFrameSeconds += (frame - SmoothedFrameSeconds) * Math.Clamp(1f - a, 0f, 1f);
            var low = Math.Max(0.0001f, targetFrameSeconds - frameTimeToleranceSeconds);
            var high = targetFrameSeconds + frameTimeToleranceSeconds;
            if (SmoothedFrameSeconds < low) CurrentBudgetSeconds += (low - SmoothedFrameSeconds) * budgetGrowRate;
            else if (SmoothedFrameSeconds > high) CurrentBudgetSeconds -= (SmoothedFrameSeconds - high) * budgetShrinkRate;
            CurrentBudgetSeconds = Math.Clamp(CurrentBudgetSeconds, minBudgetSeconds, maxBudgetSeconds);
            sliceStartTime = frameResumeTime;
        }
    }
}
