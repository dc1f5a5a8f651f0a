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

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer is null) return;
        // The line's two points, its own width curve and its colour blend are made here, with the pooled copy,
        // rather than at its first shot.
        var points = lineRenderer.PositionCount;
        lineRenderer.PositionCount = 2;
        lineRenderer.PositionCount = points;
        lineRenderer.StartWidth = lineRenderer.StartWidth;
        lineRenderer.StartColor = lineRenderer.StartColor;
    }

    private partial void ShowLine(bool visible)
    {
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = 2;
        // A pooled tracer mostly replays the same look; the line rewrites its own width curve and colour blend
        // in place when the look changes (the pool serves guns of different looks).
        if (drawnLine != lineRenderer || drawnWidth != tracerWidth || drawnColors.min != Colors.min || drawnColors.max != Colors.max)
        {
            lineRenderer.StartWidth = tracerWidth;
            lineRenderer.EndWidth = tracerWidth * 0.5f;
            // The two colours give the two-key blend, head (min) to tail (max), each with its own alpha.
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
