using System.Numerics;

namespace Skylane.Game.Effects;

/// <summary>A rectangle by its corners (xMin, yMin, xMax, yMax), as a banner hands it to its shader.</summary>
public readonly record struct Rect4(float X0, float Y0, float X1, float Y1)
{
    public Vector4 ToVector() => new(X0, Y0, X1, Y1);
}
