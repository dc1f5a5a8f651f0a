using Skylane.Engine.Maths;

namespace Skylane.Game.Models;

/// <summary>A hero's colour scheme: body, trim, canopy, the glow of its emissive parts and its exhaust flame.</summary>
public sealed record AirframeStyle(Color Body, Color Trim, Color Canopy, Color Glow, Color FlameLow, Color FlameHigh);
