namespace Skylane.Engine.Physics;

/// <summary>Receives the triangles of a box walk over a <see cref="TriangleTree"/>; returns false to stop it.</summary>
internal interface ITriangleVisitor
{
    bool Visit(int triangle);
}
