using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>The built blades of one kind of a <see cref="PointGrassRenderer"/>: its mesh, its material and one world matrix per blade.</summary>
public sealed record GrassBladeBatch(Mesh Mesh, Material Material, Matrix4x4[] Blades);
