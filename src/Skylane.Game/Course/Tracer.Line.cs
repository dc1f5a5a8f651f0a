using Skylane.Engine.Rendering;

namespace Skylane.Game.Course;

// How the streak is drawn: a two-point line from head (point 0) to tail (point 1), full width at the head.
public sealed partial class Tracer
{
    /// <summary>The line drawn; found on the object when the template leaves it empty.</summary>
    public LineRenderer? lineRenderer;

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    private partial void ShowLine(bool visible)
    {
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = 2;
        lineRenderer.StartWidth = tracerWidth;
        lineRenderer.EndWidth = tracerWidth * 0.5f;
        lineRenderer.ColorGradient = Colors.ToTwoKeyGradient(Colors.min.A, Colors.max.A);
        lineRenderer.StartColor = Colors.min;
        lineRenderer.EndColor = Colors.max;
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
