using System.Numerics;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// The GPU program behind the engine's "Lit", "Unlit", "Additive" and "Transparent" shaders: one program with a
/// lit switch (the blend is set around the draw), Lambert lighting from the ambient colour, directional lights
/// and point lights with a smooth fall-off to their range, then emission on top.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 emission;
        uniform vec3 ambient;
        uniform int lit;
        uniform int lightCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
            vec3 rgb = albedo.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight;
                    float fade = 1.0;
                    if (lightVector[i].w <= 0.0)
                    {
                        toLight = -lightVector[i].xyz;
                    }
                    else
                    {
                        vec3 d = lightVector[i].xyz - fragPosition;
                        float dist = length(d);
                        toLight = d / max(dist, 1e-4);
                        fade = clamp(1.0 - dist / lightVector[i].w, 0.0, 1.0);
                        fade *= fade;
                    }
                    light += lightColor[i].rgb * max(dot(n, toLight), 0.0) * fade;
                }
                rgb *= light;
            }
            finalColor = vec4(rgb + emission.rgb, albedo.a);
        }
        """;

    private readonly int baseColorLoc, emissionLoc, ambientLoc, litLoc, lightCountLoc, lightVectorLoc, lightColorLoc;
    private readonly Vector4[] lightVectors = new Vector4[MaxLights];
    private readonly Vector4[] lightColors = new Vector4[MaxLights];

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        baseColorLoc = Raylib.GetShaderLocation(Shader, "baseColor");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        lightVectorLoc = Raylib.GetShaderLocation(Shader, "lightVector");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
    }

    public Shader Shader { get; }

    /// <summary>The raylib material that carries the program and the texture of the next draw.</summary>
    public Raylib_cs.Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Uploads the lights of a camera's view (already in GL space); extra lights beyond eight are dropped.</summary>
    public void SetLights(Vector3 ambient, ReadOnlySpan<Vector4> vectors, ReadOnlySpan<Vector4> colors)
    {
        var n = Math.Min(MaxLights, vectors.Length);
        vectors[..n].CopyTo(lightVectors);
        colors[..n].CopyTo(lightColors);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightCountLoc, n, ShaderUniformDataType.Int);
        fixed (Vector4* v = lightVectors) Raylib.SetShaderValueV(Shader, lightVectorLoc, v, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* c = lightColors) Raylib.SetShaderValueV(Shader, lightColorLoc, c, ShaderUniformDataType.Vec4, MaxLights);
    }

    /// <summary>Sets the per-draw surface values.</summary>
    public void SetSurface(Vector4 baseColor, Vector4 emission, bool lit)
    {
        Raylib.SetShaderValue(Shader, baseColorLoc, baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, litLoc, lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
