using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    protected override void Update()
    {
        if (drivePulseTrain && spawned.Count > 0) AdvancePulseTrain(Time.DeltaTime);
    }

    /// <summary>
    /// Slides groups of <see cref="litSegments"/> lit segments, separated by <see cref="darkSegments"/> dark ones,
    /// toward the course end by <see cref="pulseSpeedSegmentsPerSecond"/> x <paramref name="deltaTime"/>.
    /// </summary>
    internal void AdvancePulseTrain(float deltaTime)
    {
        var period = Math.Max(1, litSegments + darkSegments);
        pulseHeadIndex = Wrap(pulseHeadIndex + pulseSpeedSegmentsPerSecond * deltaTime, period);
        var fraction = Math.Clamp(pulseHeadIndex - MathF.Floor(pulseHeadIndex), 0f, 1f);
        for (var i = 0; i < spawned.Count; i++)
        {
            var segment = spawned[i];
            if (!Component.Exists(segment)) continue;
            var d = Wrap(i - pulseHeadIndex, period);
            if (d < litSegments) segment.SetPulse(Wrap(fraction + pulsePositionStep * MathF.Floor(d), 1f), true, pulseColor);
            else segment.SetPulseEnabled(false);
        }
    }

    private static float Wrap(float value, float period) => Math.Clamp(value - period * MathF.Floor(value / period), 0f, period);
}
