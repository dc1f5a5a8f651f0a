using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>One graphic to draw, in order: its layer canvas, its colour with group alpha, and the screen clip of masks above it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, int Depth, Color Color, Rect? Clip);
