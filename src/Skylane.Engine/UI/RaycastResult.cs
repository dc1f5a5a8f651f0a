using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>One graphic under a screen point: the object, the canvas, its draw order (higher is in front).</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is not null;
}
