using System.Numerics;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// Draws one mesh many times in one call through raylib's DrawMeshInstanced. The material's program must read
/// its model matrix from a mat4 attribute whose location sits in its model-matrix slot, fixed at
/// <c>layout(location = 12)</c>: raylib binds only the mesh attributes a program reads, so a location left to the
/// linker can land on one the program skips (the depth pass reads positions only), and the draw would then point
/// that mesh's normals or colours at the instance buffer.
/// </summary>
internal static unsafe class InstancedDraw
{
    /// <summary>Draws <paramref name="mesh"/> once per matrix (GL space, raylib layout), then detaches the instance
    /// attributes from the mesh, so a later single draw of it never reads the freed instance buffer.</summary>
    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, ReadOnlySpan<Matrix4x4> models)
    {
        fixed (Matrix4x4* m = models) Raylib.DrawMeshInstanced(mesh, material, m, models.Length);
        var location = material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (location < 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        for (var i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)(location + i));
        Rlgl.DisableVertexArray();
    }
}
