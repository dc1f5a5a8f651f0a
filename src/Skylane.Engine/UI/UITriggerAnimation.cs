using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// One authored change a <see cref="UITriggerAnimator"/> plays when its trigger fires: over <see cref="Duration"/>
/// seconds the widget's scale goes from <see cref="PeakScale"/> back to its rest scale and its colour from
/// <see cref="PeakTint"/> (alpha included) back to white, eased by <see cref="Curve"/> (1 at the start, 0 at the end).
/// </summary>
public sealed class UITriggerAnimation
{
    public string Trigger { get; set; } = "";
    public float Duration { get; set; } = 0.3f;
    public float PeakScale { get; set; } = 1.25f;
    public Color PeakTint { get; set; } = Color.White;
    /// <summary>The change's weight over normalised time; by default it falls linearly from 1 to 0.</summary>
    public AnimationCurve Curve { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}
