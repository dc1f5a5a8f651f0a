namespace Skylane.Game.Course;

// How the streak is drawn; kept apart from its motion.
public sealed partial class Tracer
{
    private partial void ShowLine(bool visible) { }

    private partial void DrawLine() { }

    private partial void HideLine() { }
}
