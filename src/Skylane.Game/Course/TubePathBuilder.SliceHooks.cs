using System.Collections;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    /// <summary>The caller's time-slice callbacks; any may be absent (then nothing yields, or a yield waits one frame).</summary>
    private sealed class SliceHooks(
        Func<bool>? shouldYield,
        Func<IEnumerator>? yieldForSlice,
        Action? onSliceYieldStarted,
        Action? onSliceYieldResumed,
        Action<float>? onProgress)
    {
        public static readonly SliceHooks None = new(null, null, null, null, null);

        /// <summary>Asks the caller whether its slice is used up.</summary>
        public bool Due => shouldYield?.Invoke() ?? false;

        public void Report(float progress) => onProgress?.Invoke(progress);

        /// <summary>What a slice yield waits on: the caller's routine, or one frame.</summary>
        public IEnumerator? Wait() => yieldForSlice?.Invoke();

        public void Started() => onSliceYieldStarted?.Invoke();

        public void Resumed() => onSliceYieldResumed?.Invoke();
    }
}
