using System.Numerics;

namespace Skylane.Desktop;

/// <summary>
/// The one place where the engine's left-handed world (+Z forward) meets OpenGL's right-handed one: every
/// position and direction is mirrored in Z on its way to the GPU. Mirroring the world and the camera together
/// leaves every triangle's winding on screen as it was, so the engine's clockwise front faces stay clockwise;
/// the mesh upload reverses them for OpenGL's counter-clockwise culling. Matrices leave here in raylib's layout
/// (the transpose of System.Numerics'). The point grass program does the same to its blades' matrices itself.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>Local-to-GL-world matrix of an engine local-to-world matrix, in raylib layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>GL view matrix (looking down -Z) of an engine world-to-camera matrix (looking down +Z), in raylib layout.</summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => Matrix4x4.Transpose(Mirror * worldToCamera * Mirror);
}
