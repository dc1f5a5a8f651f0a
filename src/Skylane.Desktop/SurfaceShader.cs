using System.Numerics;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// The GPU program behind the engine's "Lit", "Unlit", "Additive" and "Transparent" shaders: one program with a
/// lit switch (the blend is set around the draw), Lambert lighting from the ambient colour, directional lights
/// and point lights with a smooth fall-off to their range, then emission on top. One directional light may be
/// shadowed through a <see cref="ShadowMap"/> (smoothed 3x3 percentage-closer filtering, faded out at the shadow distance).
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
        uniform int shadowLight;      // index of the shadowed light, -1 for none
        uniform sampler2D shadowMap;
        uniform mat4 lightSpace;
        uniform vec4 shadowParams;    // texel in uv, normal offset in metres, depth bias, -
        uniform vec4 shadowFade;      // camera position, shadow distance
        out vec4 finalColor;
        float shadowAt(vec3 n)
        {
            // Pushing the sample point out along the normal keeps a surface from shadowing itself.
            vec4 c = lightSpace * vec4(fragPosition + n * shadowParams.y, 1.0);
            vec3 s = c.xyz / c.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // A 3x3 texel box filter slid by the sample's position inside its texel (4x4 taps, the outer ones
            // weighted by that fraction), so shadow edges ramp smoothly instead of in texel steps.
            vec2 t = s.xy / shadowParams.x - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowParams.x;
            float lit = 0.0;
            for (int x = -1; x <= 2; x++)
            for (int y = -1; y <= 2; y++)
            {
                float w = (x == -1 ? 1.0 - f.x : x == 2 ? f.x : 1.0) * (y == -1 ? 1.0 - f.y : y == 2 ? f.y : 1.0);
                lit += s.z - shadowParams.z > texture(shadowMap, base + vec2(x, y) * shadowParams.x).r ? 0.0 : w;
            }
            float fade = clamp((shadowFade.w - distance(fragPosition, shadowFade.xyz)) / (0.1 * shadowFade.w), 0.0, 1.0);
            return mix(1.0, lit / 9.0, fade);
        }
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
                    float facing = max(dot(n, toLight), 0.0);
                    // Surfaces turned away get no light to shadow, so they skip the shadow taps.
                    if (i == shadowLight && facing > 0.0) fade *= shadowAt(n);
                    light += lightColor[i].rgb * facing * fade;
                }
                rgb *= light;
            }
            finalColor = vec4(rgb + emission.rgb, albedo.a);
        }
        """;

    private readonly int baseColorLoc, emissionLoc, ambientLoc, litLoc, lightCountLoc, lightVectorLoc, lightColorLoc;
    private readonly int shadowLightLoc, lightSpaceLoc, shadowParamsLoc, shadowFadeLoc;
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
        shadowLightLoc = Raylib.GetShaderLocation(Shader, "shadowLight");
        lightSpaceLoc = Raylib.GetShaderLocation(Shader, "lightSpace");
        shadowParamsLoc = Raylib.GetShaderLocation(Shader, "shadowParams");
        shadowFadeLoc = Raylib.GetShaderLocation(Shader, "shadowFade");
        // The shadow map rides in the material's second map, which raylib binds to texture unit 1 on each draw.
        Shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(Shader, "shadowMap");
        SetNoShadows();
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

    /// <summary>Shadows light <paramref name="lightIndex"/> (of the last <see cref="SetLights"/>) from <paramref name="map"/>
    /// for a camera at <paramref name="eye"/> (GL space), out to <paramref name="distance"/> metres.</summary>
    public void SetShadows(ShadowMap map, int lightIndex, Vector3 eye, float distance)
    {
        var texel = map.TexelWorldSize;
        Raylib.SetShaderValue(Shader, shadowLightLoc, lightIndex, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, lightSpaceLoc, map.LightSpace);
        // Bias: one texel of depth on top of the normal offset of one and a half texels.
        Raylib.SetShaderValue(Shader, shadowParamsLoc, new Vector4(1f / ShadowMap.Size, texel * 1.5f, texel / map.DepthRange, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, shadowFadeLoc, new Vector4(eye, distance), ShaderUniformDataType.Vec4);
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = new Texture2D { Id = map.DepthTexture, Width = ShadowMap.Size, Height = ShadowMap.Size, Mipmaps = 1 };
    }

    /// <summary>Draws without shadows until the next <see cref="SetShadows"/>.</summary>
    public void SetNoShadows()
    {
        Raylib.SetShaderValue(Shader, shadowLightLoc, -1, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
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
