namespace Skylane.Engine.Maths;

/// <summary>A gradient's alpha at a time in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
