using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Course;

// How the streak is drawn: a two-point line from head (point 0) to tail (point 1), full width at the head.
public sealed partial class Tracer
{
    /// <summary>The line drawn; found on the object when the template leaves it empty.</summary>
    public LineRenderer? lineRenderer;

    private LineRenderer? drawnLine;
    private float drawnWidth = float.NaN;
    private MinMaxColor drawnColors;

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    private partial void ShowLine(bool visible)
    {
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = 2;
        // A pooled tracer mostly replays the same look: rebuilding the width curve and gradients every shot
        // would allocate them anew.
        if (drawnLine != lineRenderer || drawnWidth != tracerWidth || drawnColors.min != Colors.min || drawnColors.max != Colors.max)
        {
            lineRenderer.StartWidth = tracerWidth;
            lineRenderer.EndWidth = tracerWidth * 0.5f;
            lineRenderer.ColorGradient = Colors.ToTwoKeyGradient(Colors.min.A, Colors.max.A);
            lineRenderer.StartColor = Colors.min;
            lineRenderer.EndColor = Colors.max;
            (drawnLine, drawnWidth, drawnColors) = (lineRenderer, tracerWidth, Colors);
        }
        lineRenderer.Enabled = visible;
        if (visible) DrawLine();
    }

    private partial void DrawLine()
    {
        if (lineRenderer is null) return;
        lineRenderer.SetPosition(0, headPosition);
        lineRenderer.SetPosition(1, tailPosition);
    }

    private partial void HideLine()
    {
        if (lineRenderer is null) return;
        lineRenderer.Enabled = false;
        lineRenderer.PositionCount = 0;
    }
}
