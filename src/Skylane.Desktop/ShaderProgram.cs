using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>Compiles GPU programs and tells a failed compile from a working program.</summary>
internal static unsafe class ShaderProgram
{
    /// <summary>
    /// Compiles and links a vertex and a fragment source; false when that failed. raylib answers a failure with
    /// id 0 and no locations (drawing with that crashes), or with its own default program: neither is ours, and a
    /// half-made program is unloaded.
    /// </summary>
    public static bool TryLoad(string vertex, string fragment, out Raylib_cs.Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && shader.Locs != null) return true;
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        shader = default;
        return false;
    }
}
