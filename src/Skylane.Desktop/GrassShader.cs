using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The program point grass is drawn with, a few plain indexed calls per blade kind (see <see cref="GrassBladeBuffers"/>):
/// each vertex carries its blade's model matrix (engine space, laid out as raylib's instanced draw writes it, see the
/// vertex program), its tip sways sideways with the wind by height and by a phase taken from where it stands, and it is
/// lit by the ambient colour and the first directional light, darker at the root. A program that does not
/// compile is reported once and the grass is not drawn.
/// </summary>
internal sealed unsafe class GrassShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float time;
        uniform vec2 wind;        // sway metres per metre of height, radians per second
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            // The blades come as the engine holds them; turned into GL space here, exactly as GlSpace.Model turns a
            // model matrix (transposed, z mirrored), so no GL copy of every blade is kept.
            mat4 model = transpose(instanceTransform);
            model[0].z = -model[0].z;
            model[1].z = -model[1].z;
            model[2].z = -model[2].z;
            model[3].z = -model[3].z;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 root = model[3].xyz;
            float phase = root.x * 0.37 + root.z * 0.23;
            float bend = wind.x * vertexPosition.y * vertexPosition.y;
            world.xz += bend * vec2(sin(time * wind.y + phase), 0.5 * cos(time * wind.y * 0.7 + phase));
            mat3 m = mat3(model);
            fragNormal = normalize(m * vertexNormal);
            fragHeight = vertexPosition.y;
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
        var locs = shader.Locs;
        var location = locs[(int)ShaderLocationIndex.MatrixModel];
        var parts = buffers.Get(batch, location);
        // The blades' matrices are vertex attributes here: the draw must not set a model matrix uniform at their location.
        locs[(int)ShaderLocationIndex.MatrixModel] = -1;
        foreach (var part in parts) Raylib.DrawMesh(part, Material, Matrix4x4.Identity);
        locs[(int)ShaderLocationIndex.MatrixModel] = location;
    }

    private void Compile()
    {
        tried = true;
        if (!ShaderProgram.TryLoad(VertexSource, FragmentSource, out shader))
        {
            Engine.Core.Log.Warning("[GrassShader] The grass program did not compile; point grass is not drawn.");
            return;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        usable = shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        time = Raylib.GetShaderLocation(shader, "time");
        wind = Raylib.GetShaderLocation(shader, "wind");
        if (!usable) Engine.Core.Log.Warning("[GrassShader] The grass program takes no instance matrices; point grass is not drawn.");
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
