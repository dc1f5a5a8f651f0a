using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;
using EngineColor = Skylane.Engine.Maths.Color;
using Shader = Raylib_cs.Shader;

namespace Skylane.Desktop;

/// <summary>
/// The cameras' picture as a render texture (at the quality render scale), then drawn to the window through one
/// post shader: bloom (bright taps spread in one pass), colour adjustments, chromatic aberration, vignette and
/// film grain. Motion blur, lens distortion, panini and lens flare are left out. With HDR the picture is
/// half-float RGBA, so bloom sees colours above 1; a GPU that refuses that format gets 8 bits (one log line).
/// </summary>
internal sealed unsafe class PostProcessor : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float time;
        uniform vec4 bloom;        // intensity, threshold, radius in pixels, on
        uniform vec4 grading;      // exposure factor, contrast factor, saturation factor, on
        uniform vec4 colorFilter;
        uniform vec4 vignette;     // intensity, smoothness, on, -
        uniform vec4 vignetteColor;
        uniform vec2 chromaGrain;  // aberration, grain
        out vec4 finalColor;
        vec3 scene(vec2 uv)
        {
            if (chromaGrain.x <= 0.0) return texture(texture0, uv).rgb;
            vec2 d = (uv - 0.5) * chromaGrain.x * 0.03;
            return vec3(texture(texture0, uv - d).r, texture(texture0, uv).g, texture(texture0, uv + d).b);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = scene(uv);
            if (bloom.w > 0.0)
            {
                vec3 glow = vec3(0.0);
                for (int i = 0; i < 16; i++)
                {
                    float a = float(i) * 2.39996;
                    float r = sqrt((float(i) + 0.5) / 16.0) * bloom.z;
                    vec3 s = texture(texture0, uv + vec2(cos(a), sin(a)) * r / resolution).rgb;
                    glow += max(s - vec3(bloom.y), vec3(0.0));
                }
                c += glow / 16.0 * bloom.x * 2.0;
            }
            if (grading.w > 0.0)
            {
                c *= grading.x * colorFilter.rgb;
                c = (c - 0.5) * grading.y + 0.5;
                float grey = dot(c, vec3(0.299, 0.587, 0.114));
                c = mix(vec3(grey), c, grading.z);
            }
            if (vignette.z > 0.0)
            {
                float dist = length((uv - 0.5) * vec2(resolution.x / resolution.y, 1.0)) * 1.4;
                float v = smoothstep(1.0 - vignette.y - 0.2, 1.2, dist) * vignette.x * 1.6;
                c = mix(c, vignetteColor.rgb, clamp(v, 0.0, 1.0));
            }
            if (chromaGrain.y > 0.0)
            {
                float n = fract(sin(dot(uv * resolution + time * 61.0, vec2(12.9898, 78.233))) * 43758.5453);
                c += (n - 0.5) * chromaGrain.y * 0.25;
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int resolutionLoc, timeLoc, bloomLoc, gradingLoc, filterLoc, vignetteLoc, vignetteColorLoc, chromaGrainLoc;
    private RenderTexture2D target;
    private bool targetHdr, hdrRefused;

    public PostProcessor()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        resolutionLoc = Raylib.GetShaderLocation(shader, "resolution");
        timeLoc = Raylib.GetShaderLocation(shader, "time");
        bloomLoc = Raylib.GetShaderLocation(shader, "bloom");
        gradingLoc = Raylib.GetShaderLocation(shader, "grading");
        filterLoc = Raylib.GetShaderLocation(shader, "colorFilter");
        vignetteLoc = Raylib.GetShaderLocation(shader, "vignette");
        vignetteColorLoc = Raylib.GetShaderLocation(shader, "vignetteColor");
        chromaGrainLoc = Raylib.GetShaderLocation(shader, "chromaGrain");
    }

    /// <summary>Whether this frame needs the off-screen pass: a scaled picture, or effects to apply. The picture
    /// keeps colours above 1 when quality settings allow HDR and so do the cameras that post-process.</summary>
    public static bool Needed(RenderWorld render, out VolumeProfile? profile, out bool hdr)
    {
        profile = null;
        hdr = QualitySettings.HdrEnabled;
        var cameras = render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].RenderPostProcessing) continue;
            profile = render.PostProcessing;
            hdr &= cameras[i].AllowHdr;
        }
        return profile is not null || MathF.Abs(QualitySettings.RenderScale - 1f) > 1e-3f;
    }

    /// <summary>Starts drawing the cameras into the off-screen picture (half-float with <paramref name="hdr"/>); returns its size.</summary>
    public (int Width, int Height) Begin(int screenWidth, int screenHeight, bool hdr)
    {
        int w = Math.Max(1, (int)(screenWidth * QualitySettings.RenderScale)), h = Math.Max(1, (int)(screenHeight * QualitySettings.RenderScale));
        hdr &= !hdrRefused;
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h || targetHdr != hdr)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = hdr && TryLoadHalfFloat(w, h, out var floatTarget) ? floatTarget : Raylib.LoadRenderTexture(w, h);
            targetHdr = hdr && !hdrRefused;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        return (w, h);
    }

    // raylib's own render textures are 8-bit; this one has an RGBA16F colour texture and a depth renderbuffer.
    private bool TryLoadHalfFloat(int w, int h, out RenderTexture2D rt)
    {
        rt = default;
        var color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR16G16B16A16, 1);
        var depth = color == 0 ? 0 : Rlgl.LoadTextureDepth(w, h, true);
        var fbo = depth == 0 ? 0 : Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            // Unloading the framebuffer frees its attachments; a texture that never got attached goes by hand.
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            else if (color != 0) Rlgl.UnloadTexture(color);
            hdrRefused = true;
            Engine.Core.Log.Warning("[PostProcessor] The GPU refused a floating-point picture; HDR is off.");
            return false;
        }
        var texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
        rt = new RenderTexture2D { Id = fbo, Texture = texture, Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 } };
        return true;
    }

    /// <summary>Ends the off-screen pass and draws it to the window with <paramref name="profile"/>'s effects.</summary>
    public void End(VolumeProfile? profile, int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        SetUniforms(profile, screenWidth, screenHeight);
        Raylib.BeginShaderMode(shader);
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void SetUniforms(VolumeProfile? p, int w, int h)
    {
        Raylib.SetShaderValue(shader, resolutionLoc, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, timeLoc, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        var bloom = p?.Active<Bloom>();
        Raylib.SetShaderValue(shader, bloomLoc, bloom is null ? Vector4.Zero
            : new Vector4(MathF.Max(0f, bloom.Intensity), MathF.Max(0f, bloom.Threshold), h * 0.006f * Math.Clamp(bloom.MaxIterations, 1, 8), 1f), ShaderUniformDataType.Vec4);
        var grade = p?.Active<ColorAdjustments>();
        Raylib.SetShaderValue(shader, gradingLoc, grade is null ? Vector4.Zero
            : new Vector4(MathF.Pow(2f, grade.PostExposure), 1f + Math.Clamp(grade.Contrast, -100f, 100f) / 100f, 1f + Math.Clamp(grade.Saturation, -100f, 100f) / 100f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, filterLoc, (Vector4)(grade?.ColorFilter ?? EngineColor.White), ShaderUniformDataType.Vec4);
        var vig = p?.Active<Vignette>();
        Raylib.SetShaderValue(shader, vignetteLoc, vig is null || vig.Intensity <= 0f ? Vector4.Zero
            : new Vector4(Math.Clamp(vig.Intensity, 0f, 1f), Math.Clamp(vig.Smoothness, 0.01f, 1f), 1f, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, vignetteColorLoc, (Vector4)(vig?.Color ?? EngineColor.Black), ShaderUniformDataType.Vec4);
        var chroma = p?.Active<ChromaticAberration>()?.Intensity ?? 0f;
        var grain = p?.Active<FilmGrain>()?.Intensity ?? 0f;
        Raylib.SetShaderValue(shader, chromaGrainLoc, new Vector2(Math.Clamp(chroma, 0f, 1f), Math.Clamp(grain, 0f, 1f)), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
