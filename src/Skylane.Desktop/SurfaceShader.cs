using System.Numerics;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// The GPU programs behind the engine's "Lit", "Unlit", "Additive" and "Transparent" shaders (the blend is set
/// around the draw): Lambert lighting from the ambient colour, directional lights and point lights with a smooth
/// fall-off to their range, then emission on top. The first directional light may be shadowed through a
/// <see cref="ShadowMap"/> (smoothed 3x3 percentage-closer filtering, faded out at the shadow distance).
/// Under a sky with clouds the same light is also dimmed by the cloud deck's shade (<see cref="SetCloudShadows"/>);
/// a draw may leave out the taps or the whole shade where they cannot change its pixels (<see cref="SunShade"/>).
/// Each combination of lit or not, directional and point light counts, shadows, instancing and texturing is its
/// own program, compiled on first use, so a draw never pays for a light, a shadow, a texture or a branch it does not use.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #if INSTANCED
            // raylib's mvp leaves the model out of instanced draws; each instance brings its own.
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            // The cofactor matrix is the inverse transpose scaled by the determinant: the same directions for
            // any scale, without an inverse per vertex (the sign keeps mirrored instances' normals outward).
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    // Lights arrive directional first, then points; with SHADOWED or CLOUDED the first directional one is the shadowed one.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #if TEXTURED
        uniform sampler2D texture0;
        #endif
        uniform vec4 baseColor;
        uniform vec4 emission;
        out vec4 finalColor;
        #if LIT
        uniform vec3 ambient;
        uniform vec4 lightVector[LIGHT_SLOTS];
        uniform vec4 lightColor[LIGHT_SLOTS];
        #endif
        #if SHADOWED
        uniform sampler2D shadowMap;
        uniform mat4 lightSpace;
        uniform vec4 shadowParams;    // texel in uv, normal offset in metres, depth bias, -
        uniform vec4 shadowFade;      // camera position, shadow distance
        float shadowAt(vec3 n)
        {
            // Pushing the sample point out along the normal keeps a surface from shadowing itself.
            vec4 c = lightSpace * vec4(fragPosition + n * shadowParams.y, 1.0);
            vec3 s = c.xyz / c.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // A 3x3 texel box filter slid by the sample's position inside its texel (4x4 texels, the outer ones
            // weighted by that fraction), so shadow edges ramp smoothly instead of in texel steps.
            vec2 t = s.xy / shadowParams.x - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowParams.x;
            float reference = s.z - shadowParams.z;
            float lit = 0.0;
        #ifdef GL_ARB_texture_gather
            // Four gathers of 2x2 texels, each taken at the midpoint between its texels' centres.
            for (int qx = 0; qx < 2; qx++)
            for (int qy = 0; qy < 2; qy++)
            {
                vec2 wx = qx == 0 ? vec2(1.0 - f.x, 1.0) : vec2(1.0, f.x);
                vec2 wy = qy == 0 ? vec2(1.0 - f.y, 1.0) : vec2(1.0, f.y);
                vec4 depth = textureGather(shadowMap, base + (vec2(qx, qy) * 2.0 - 0.5) * shadowParams.x);
                // Gathered in the order (low x, high y), (high x, high y), (high x, low y), (low x, low y).
                lit += dot(step(vec4(reference), depth), vec4(wx.x * wy.y, wx.y * wy.y, wx.y * wy.x, wx.x * wy.x));
            }
        #else
            for (int x = -1; x <= 2; x++)
            for (int y = -1; y <= 2; y++)
            {
                float w = (x == -1 ? 1.0 - f.x : x == 2 ? f.x : 1.0) * (y == -1 ? 1.0 - f.y : y == 2 ? f.y : 1.0);
                lit += reference > texture(shadowMap, base + vec2(x, y) * shadowParams.x).r ? 0.0 : w;
            }
        #endif
            float fade = clamp((shadowFade.w - distance(fragPosition, shadowFade.xyz)) / (0.1 * shadowFade.w), 0.0, 1.0);
            return mix(1.0, lit / 9.0, fade);
        }
        #endif
        #if CLOUDED
        uniform sampler2D cloudShadowMap;
        uniform vec4 cloudShadow;     // map tiles per metre, deck height, strength, cover
        uniform vec4 cloudDrift;      // drift in tiles
        float cloudLightAt(vec3 toSun)
        {
            // Where the ray toward the sun meets the deck; a low sun is held at a slant the deck can still be read at.
            float rise = max(toSun.y, 0.2);
            vec2 deck = fragPosition.xz + toSun.xz / rise * max(cloudShadow.y - fragPosition.y, 0.0);
            float n = texture(cloudShadowMap, deck * cloudShadow.x + cloudDrift.xy).r;
            return 1.0 - cloudShadow.z * smoothstep(1.0 - cloudShadow.w, 1.0 - cloudShadow.w + 0.25, n);
        }
        #endif
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
        #else
            vec4 albedo = fragColor * baseColor;
        #endif
            vec3 rgb = albedo.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient;
        #if SHADED_SUN
            {
                float facing = max(dot(n, -lightVector[0].xyz), 0.0);
                // Surfaces turned away get no light to shadow, so they skip the shadow taps.
        #if SHADOWED && CLOUDED
                if (facing > 0.0) light += lightColor[0].rgb * facing * shadowAt(n) * cloudLightAt(-lightVector[0].xyz);
        #elif SHADOWED
                if (facing > 0.0) light += lightColor[0].rgb * facing * shadowAt(n);
        #else
                // Beyond the shadows' reach the taps would give 1: only the clouds' shade is left.
                if (facing > 0.0) light += lightColor[0].rgb * facing * cloudLightAt(-lightVector[0].xyz);
        #endif
            }
        #endif
            for (int i = SHADED_SUN; i < DIRECTIONAL; i++)
                light += lightColor[i].rgb * max(dot(n, -lightVector[i].xyz), 0.0);
            for (int i = DIRECTIONAL; i < DIRECTIONAL + POINTS; i++)
            {
                vec3 d = lightVector[i].xyz - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / lightVector[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * fade * fade;
            }
            rgb *= light;
        #endif
            finalColor = vec4(rgb + emission.rgb, albedo.a);
        }
        """;

    /// <summary>How much of the shadowed light's shade a draw needs: <see cref="Full"/> (shadow taps and cloud shade),
    /// <see cref="CloudsOnly"/> for a surface wholly beyond the shadows' reach, where the taps give 1, and
    /// <see cref="None"/> for one wholly turned from the light, which it does not light at all.</summary>
    public enum SunShade : byte { Full, CloudsOnly, None }

    /// <summary>One compiled combination, with its uniform locations and what was last uploaded to it.</summary>
    private sealed class Variant
    {
        public Raylib_cs.Shader Shader;
        public int BaseColor, Emission, Ambient, LightVector, LightColor, LightSpace, ShadowParams, ShadowFade, CloudShadow, CloudDrift;
        public int Slots;
        public bool Instanced;
        public long LightsUploaded = -1, ShadowsUploaded = -1;
        public int SlotsUploaded;
    }

    // Index: lit (0/1), directional count, point count, clouded, shadowed, instanced, textured; only combinations drawn are compiled.
    private readonly Variant?[] variants = new Variant?[2 * (MaxLights + 1) * (MaxLights + 1) * 2 * 2 * 2 * 2];
    private readonly Vector4[] lightVectors = new Vector4[MaxLights];
    private readonly Vector4[] lightColors = new Vector4[MaxLights];
    private readonly Vector4[] drawnVectors = new Vector4[MaxLights];
    private readonly Vector4[] drawnColors = new Vector4[MaxLights];
    private Vector3 ambient;
    private int directional, points;
    private long lightsRevision, shadowsRevision;
    private bool shadowed, clouded;
    private Matrix4x4 lightSpace;
    private Vector4 shadowParams, shadowFade, cloudShadow, cloudDrift;

    public SurfaceShader()
    {
        Material = Raylib.LoadMaterialDefault();
        defaultShader = Material.Shader;
    }

    private readonly Raylib_cs.Shader defaultShader;

    /// <summary>The raylib material that carries the program and the textures of the next draw (see <see cref="Bind"/>).</summary>
    public Raylib_cs.Material Material;

    /// <summary>Uploads the lights of a camera's view (already in GL space), the first <paramref name="directionalCount"/>
    /// of them directional and the rest points; lights beyond eight are dropped.</summary>
    public void SetLights(Vector3 ambientLight, ReadOnlySpan<Vector4> vectors, ReadOnlySpan<Vector4> colors, int directionalCount)
    {
        var n = Math.Min(MaxLights, vectors.Length);
        vectors[..n].CopyTo(lightVectors);
        colors[..n].CopyTo(lightColors);
        ambient = ambientLight;
        directional = Math.Min(directionalCount, n);
        points = n - directional;
        lightsRevision++;
    }

    /// <summary>Shadows the first directional light (of the last <see cref="SetLights"/>) from <paramref name="map"/>
    /// for a camera at <paramref name="eye"/> (GL space), out to <paramref name="distance"/> metres.</summary>
    public void SetShadows(ShadowMap map, Vector3 eye, float distance)
    {
        var texel = map.TexelWorldSize;
        shadowed = true;
        lightSpace = map.LightSpace;
        // Bias: one texel of depth on top of the normal offset of one and a half texels.
        shadowParams = new Vector4(1f / ShadowMap.Size, texel * 1.5f, texel / map.DepthRange, 0f);
        shadowFade = new Vector4(eye, distance);
        shadowsRevision++;
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = new Texture2D { Id = map.DepthTexture, Width = ShadowMap.Size, Height = ShadowMap.Size, Mipmaps = 1 };
    }

    /// <summary>Draws without shadows until the next <see cref="SetShadows"/>, and so without cloud shade too.</summary>
    public void SetNoShadows()
    {
        shadowed = false;
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
        SetNoCloudShadows();
    }

    /// <summary>Dims the shadowed light (of the last <see cref="SetShadows"/>) under <paramref name="sky"/>'s clouds,
    /// read from <paramref name="map"/> drifted by <paramref name="driftTiles"/>.</summary>
    public void SetCloudShadows(Texture2D map, Engine.Rendering.Sky sky, Vector2 driftTiles)
    {
        clouded = true;
        cloudShadow = new Vector4(Engine.Rendering.CloudShadowMap.TilesPerMetre(sky), sky.cloudHeight,
            Engine.Maths.MathX.Clamp01(sky.cloudShadowStrength), Engine.Maths.MathX.Clamp01(sky.cloudCover));
        // The GL space mirrors z, so the deck's drift is mirrored with it.
        cloudDrift = new Vector4(driftTiles.X, -driftTiles.Y, 0f, 0f);
        shadowsRevision++;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = map;
    }

    /// <summary>Draws without cloud shade until the next <see cref="SetCloudShadows"/>.</summary>
    public void SetNoCloudShadows()
    {
        clouded = false;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
    }

    /// <summary>Puts the program for a surface into <see cref="Material"/> and sets its per-draw values; an
    /// <paramref name="instanced"/> program takes its model matrices per instance (see <see cref="InstancedDraw"/>).
    /// False when an instanced program was asked for and could not be built: draw one at a time instead. An
    /// untextured program leaves the material's first map unread. <paramref name="shade"/> leaves out what cannot
    /// change a surface's pixels (see <see cref="SunShade"/>). Only the point lights in <paramref name="slots"/> (bit i
    /// for slot i of the last <see cref="SetLights"/>) are evaluated, in their slot order; every directional one is.</summary>
    public bool Bind(Vector4 baseColor, Vector4 emission, bool lit, bool instanced, bool textured, SunShade shade = SunShade.Full, int slots = SceneLights.AllSlots)
    {
        // Only slots that were filled; the directional ones always.
        slots = (slots | ((1 << directional) - 1)) & ((1 << (directional + points)) - 1);
        var v = VariantFor(lit, instanced, textured, shade, slots);
        if (instanced && !v.Instanced) v = VariantFor(lit, instanced: false, textured, shade, slots);
        Material.Shader = v.Shader;
        Raylib.SetShaderValue(v.Shader, v.BaseColor, baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(v.Shader, v.Emission, emission, ShaderUniformDataType.Vec4);
        if (lit) UploadLights(v, slots);
        return v.Instanced == instanced;
    }

    private void UploadLights(Variant v, int slots)
    {
        if (v.LightsUploaded != lightsRevision || v.SlotsUploaded != slots)
        {
            v.LightsUploaded = lightsRevision;
            v.SlotsUploaded = slots;
            Raylib.SetShaderValue(v.Shader, v.Ambient, ambient, ShaderUniformDataType.Vec3);
            var n = Gather(lightVectors, lightColors, slots, drawnVectors, drawnColors);
            // A program that fell back to fewer slots reads only its own.
            n = Math.Min(n, v.Slots);
            fixed (Vector4* p = drawnVectors) Raylib.SetShaderValueV(v.Shader, v.LightVector, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = drawnColors) Raylib.SetShaderValueV(v.Shader, v.LightColor, p, ShaderUniformDataType.Vec4, n);
        }
        if ((v.LightSpace >= 0 || v.CloudShadow >= 0) && v.ShadowsUploaded != shadowsRevision)
        {
            v.ShadowsUploaded = shadowsRevision;
            if (v.LightSpace >= 0)
            {
                Raylib.SetShaderValueMatrix(v.Shader, v.LightSpace, lightSpace);
                Raylib.SetShaderValue(v.Shader, v.ShadowParams, shadowParams, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(v.Shader, v.ShadowFade, shadowFade, ShaderUniformDataType.Vec4);
            }
            if (v.CloudShadow >= 0)
            {
                Raylib.SetShaderValue(v.Shader, v.CloudShadow, cloudShadow, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(v.Shader, v.CloudDrift, cloudDrift, ShaderUniformDataType.Vec4);
            }
        }
    }

    /// <summary>Copies the lights of <paramref name="slots"/> (bit i for slot i) in slot order to the front of the
    /// destinations; returns how many.</summary>
    internal static int Gather(ReadOnlySpan<Vector4> vectors, ReadOnlySpan<Vector4> colors, int slots, Span<Vector4> toVectors, Span<Vector4> toColors)
    {
        var n = 0;
        for (var i = 0; i < vectors.Length; i++)
        {
            if ((slots & (1 << i)) == 0) continue;
            toVectors[n] = vectors[i];
            toColors[n++] = colors[i];
        }
        return n;
    }

    private Variant VariantFor(bool lit, bool instanced, bool textured, SunShade shade = SunShade.Full, int slots = SceneLights.AllSlots)
    {
        int dirs = lit ? directional : 0, pts = lit ? System.Numerics.BitOperations.PopCount((uint)slots) - directional : 0;
        var shadows = lit && shadowed && shade == SunShade.Full && dirs > 0;
        var clouds = lit && shadowed && clouded && shade != SunShade.None && dirs > 0;
        var index = (((lit ? 1 : 0) * (MaxLights + 1) + dirs) * (MaxLights + 1) + pts) * 16 + (clouds ? 8 : 0) + (shadows ? 4 : 0) + (instanced ? 2 : 0) + (textured ? 1 : 0);
        return variants[index] ??= Compile(lit, dirs, pts, shadows, clouds, instanced, textured);
    }

    private Variant Compile(bool lit, int dirs, int pts, bool shadows, bool clouds, bool instanced, bool textured)
    {
        var slots = Math.Max(1, dirs + pts);
        var header = $"#version 330\n{(shadows ? "#extension GL_ARB_texture_gather : enable\n" : "")}#define LIT {(lit ? 1 : 0)}\n#define DIRECTIONAL {dirs}\n#define POINTS {pts}\n#define LIGHT_SLOTS {slots}\n" +
                     $"#define SHADOWED {(shadows ? 1 : 0)}\n#define CLOUDED {(clouds ? 1 : 0)}\n#define SHADED_SUN {(shadows || clouds ? 1 : 0)}\n#define INSTANCED {(instanced ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        var vertex = header + VertexSource;
        var fragment = header + FragmentSource;
        if (SourceEdit is { } edit) (vertex, fragment) = (edit(vertex), edit(fragment));
        if (!ShaderProgram.TryLoad(vertex, fragment, out var shader))
        {
            var plain = lit || dirs > 0 || pts > 0 || shadows || clouds || instanced || textured;
            Engine.Core.Log.Warning($"[SurfaceShader] The surface program (lit {lit}, {dirs} directional, {pts} point lights, shadows {shadows}, cloud shadows {clouds}, instanced {instanced}, textured {textured}) did not compile; " +
                                    (plain ? "drawing unlit." : "drawing with raylib's default program."));
            // The plain unlit program stands in; should that fail too, raylib's own program draws, never one with id 0.
            return plain ? VariantFor(lit: false, instanced: false, textured: false) : DefaultVariant();
        }
        var v = new Variant
        {
            Shader = shader,
            Slots = slots,
            BaseColor = Raylib.GetShaderLocation(shader, "baseColor"),
            Emission = Raylib.GetShaderLocation(shader, "emission"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            LightVector = Raylib.GetShaderLocation(shader, "lightVector"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            LightSpace = shadows ? Raylib.GetShaderLocation(shader, "lightSpace") : -1,
            ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams"),
            ShadowFade = Raylib.GetShaderLocation(shader, "shadowFade"),
            CloudShadow = clouds ? Raylib.GetShaderLocation(shader, "cloudShadow") : -1,
            CloudDrift = Raylib.GetShaderLocation(shader, "cloudDrift"),
        };
        // The shadow map rides in the material's second map, which raylib binds to texture unit 1 on each draw.
        if (shadows) shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(shader, "shadowMap");
        // The cloud shade rides in the third map, texture unit 2.
        if (clouds) shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "cloudShadowMap");
        // Instanced draws feed each instance's model matrix to the attribute raylib finds at the model slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        v.Instanced = instanced && shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        return v;
    }

    /// <summary>Changes each program's sources before they compile; lets a test break them to prove the fallback.</summary>
    internal static Func<string, string>? SourceEdit;

    // raylib's default program with its own locations; none of our uniforms exist in it, so uploads to it are ignored.
    private Variant DefaultVariant() => defaultVariant ??= new Variant
    {
        Shader = defaultShader,
        BaseColor = -1, Emission = -1, Ambient = -1, LightVector = -1, LightColor = -1, LightSpace = -1, ShadowParams = -1, ShadowFade = -1, CloudShadow = -1, CloudDrift = -1,
        Slots = 1,
    };

    private Variant? defaultVariant;

    public void Dispose()
    {
        // A failed variant shares the program of the one standing in for it: each program is unloaded once.
        var unloaded = new HashSet<uint>();
        foreach (var v in variants)
            if (v is not null && v.Shader.Id != Rlgl.GetShaderIdDefault() && unloaded.Add(v.Shader.Id)) Raylib.UnloadShader(v.Shader);
        Array.Clear(variants);
    }
}
