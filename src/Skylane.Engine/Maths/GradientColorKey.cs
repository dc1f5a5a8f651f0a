namespace Skylane.Engine.Maths;

/// <summary>A gradient's colour (alpha ignored) at a time in [0, 1].</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
