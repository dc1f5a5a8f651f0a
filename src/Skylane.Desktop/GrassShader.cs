using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The program point grass is drawn with, a few plain indexed calls per blade kind (see <see cref="GrassBladeBuffers"/>):
/// each vertex comes already placed where its blade stands, in GL space, with its height in the blade and the blade's
/// phase; its tip sways sideways with the wind by that height squared and the phase, and it is lit by the ambient
/// colour and the first directional light, darker at the root. A program that does not compile is reported once
/// and the grass is not drawn.
/// </summary>
internal sealed unsafe class GrassShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;   // where the blade stands, GL space
        in vec3 vertexNormal;     // unit, GL space
        in vec2 vertexTexCoord;   // the vertex's height in its blade, the blade's sway phase
        uniform mat4 mvp;
        uniform float time;
        uniform vec2 wind;        // sway metres per metre of height, radians per second
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0);
            float height = vertexTexCoord.x;
            float phase = vertexTexCoord.y;
            float bend = wind.x * height * height;
            world.xz += bend * vec2(sin(time * wind.y + phase), 0.5 * cos(time * wind.y * 0.7 + phase));
            fragNormal = vertexNormal;
            fragHeight = height;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 baseColor;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // Blades are thin: light through them counts half, so their backs are not black.
            float facing = max(dot(n, -sunDirection), 0.0) * 0.7 + 0.3;
            float root = mix(0.6, 1.0, clamp(fragHeight / 1.2, 0.0, 1.0));
            finalColor = vec4(baseColor.rgb * (ambient + sunColor * facing) * root, 1.0);
        }
        """;

    private Raylib_cs.Shader shader;
    private bool tried, usable;
    private int baseColor, ambient, sunDirection, sunColor, time, wind;

    public Raylib_cs.Material Material;

    public GrassShader() => Material = Raylib.LoadMaterialDefault();

    /// <summary>Makes the program current with the frame's light and wind; false when it could not be built.</summary>
    public bool Bind(Vector4 color, Vector3 ambientLight, Vector3 sunDirectionGl, Vector3 sunLight, float seconds, Vector2 sway)
    {
        if (!tried) Compile();
        if (!usable) return false;
        Material.Shader = shader;
        Raylib.SetShaderValue(shader, baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDirection, sunDirectionGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, sunLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, time, seconds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, wind, sway, ShaderUniformDataType.Vec2);
        return true;
    }

    /// <summary>Whether any blade of <paramref name="batch"/> may show in <paramref name="view"/> with the wind at
    /// <paramref name="windStrength"/>: the blades' box, widened by the farthest the vertex program bends a vertex
    /// (the strength times its height squared, sideways, and half that along the other axis).</summary>
    public static bool MaySee(in ViewFrustum view, GrassBladeBatch batch, float windStrength)
    {
        var box = batch.Bounds;
        var bend = MathF.Abs(windStrength) * batch.MeshHeight * batch.MeshHeight;
        return view.Sees(box.Center, box.Extents + new Vector3(bend, 0f, 0.5f * bend));
    }

    /// <summary>Draws <paramref name="batch"/>'s blades from <paramref name="buffers"/>, the program made current by
    /// <see cref="Bind"/>.</summary>
    public void Draw(GrassBladeBuffers buffers, GrassBladeBatch batch)
    {
        foreach (var part in buffers.Get(batch)) Raylib.DrawMesh(part, Material, Matrix4x4.Identity);
    }

    private void Compile()
    {
        tried = true;
        if (!ShaderProgram.TryLoad(VertexSource, FragmentSource, out shader))
        {
            Engine.Core.Log.Warning("[GrassShader] The grass program did not compile; point grass is not drawn.");
            return;
        }
        usable = true;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        time = Raylib.GetShaderLocation(shader, "time");
        wind = Raylib.GetShaderLocation(shader, "wind");
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
