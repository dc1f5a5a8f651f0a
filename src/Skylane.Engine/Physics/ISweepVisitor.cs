namespace Skylane.Engine.Physics;

/// <summary>Receives the triangles of a sweep walk over a <see cref="TriangleTree"/> and lowers the best hit parameter when it finds a nearer hit.</summary>
internal interface ISweepVisitor
{
    void Visit(int triangle, ref float best);
}
