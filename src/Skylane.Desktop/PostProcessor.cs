using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Camera = Skylane.Engine.Rendering.Camera;
using EngineColor = Skylane.Engine.Maths.Color;
using Shader = Raylib_cs.Shader;

namespace Skylane.Desktop;

/// <summary>
/// The cameras' picture as a render texture (at the quality render scale), then drawn to the window through the
/// post shaders: bloom (the bright part taken down to a quarter of the picture's size, then blurred horizontally
/// and vertically there), FXAA as the picture is read when the main camera asks for it, exposure, tone mapping of
/// HDR pictures, colour adjustments, chromatic aberration, vignette, film grain, and motion blur as a blend with
/// the previous result, all in one full-size pass. Lens distortion, panini and lens flare are left out. With HDR
/// the picture is half-float RGBA, so bloom sees colours above 1; a GPU that refuses that format gets 8 bits (one log line).
/// </summary>
internal sealed unsafe class PostProcessor : IDisposable
{
    // The most of the previous result a frame keeps: echoes fade by this factor each frame, so a fast object
    // leaves a faint smear of a frame or two instead of a ghost trail.
    private const float MaxHistoryWeight = 0.3f;
    // A main camera moving or turning this far in one frame has cut to a new shot; the old picture is not blended in.
    private const float CutDistance = 30f, CutDegrees = 30f;

    // The blur's reads each side of the centre at most, two source pixels each.
    internal const int MaxPairs = 8;

    /// <summary>One compiled combination of the composite's steps, with its uniform locations.</summary>
    private sealed class CompositeProgram
    {
        public Shader Shader;
        public int Resolution, Time, Bloom, Exposure, Grading, Vignette, VignetteColor, ChromaGrain, BloomTexture, HistoryTexture, HistoryRows, Texels;
    }

    // Compiled on first use: a scene without effects never waits for them, one without bloom never for the blur;
    // a composite program only for the steps some frame asked for.
    private readonly CompositeProgram?[] composites = new CompositeProgram?[(int)CompositeStep.SameSize * 2];
    private Shader down;
    private int downTexelLoc, thresholdLoc;

    /// <summary>The blur compiled for one count of reads each side, with its uniform locations.</summary>
    private sealed class BlurProgram
    {
        public Shader Shader;
        public int Step, Offsets, Weights;
    }

    // By reads each side (1 to MaxPairs); only the counts some frame's kernel needed are compiled.
    private readonly BlurProgram?[] blurs = new BlurProgram?[MaxPairs + 1];
    private readonly float[] offsets = new float[MaxPairs + 1], weights = new float[MaxPairs + 1];
    private readonly Action<string> onSceneLoaded;
    private RenderTexture2D target, bloomSmall, bloomWide, bloomDone;
    private readonly RenderTexture2D[] history = new RenderTexture2D[2];
    private int current;
    private bool hdrRefused, historyValid, historyCopied, samplerTried;
    private uint sampler;
    private World? watched;
    private Camera? lastCamera;
    private Vector3 lastCameraPosition;
    private Quaternion lastCameraRotation;
    private Vector3 chromaGrain; // aberration and grain of this frame; the history weight goes in per draw
    // This frame's composite values, uploaded to whichever program draws it.
    private Vector2 resolution;
    private Vector4 bloomValue, exposureValue, gradingValue, vignetteValue, vignetteColor;
    private CompositeStep steps;

    public PostProcessor()
    {
        onSceneLoaded = _ => historyValid = false;
    }

    private CompositeProgram CompositeFor(CompositeStep wanted)
    {
        if (composites[(int)wanted] is { } built) return built;
        var shader = Raylib.LoadShaderFromMemory(null, PostShaders.CompositeHeader(wanted, Unfiltered() != 0) + PostShaders.Composite);
        return composites[(int)wanted] = new CompositeProgram
        {
            Shader = shader,
            Resolution = Raylib.GetShaderLocation(shader, "resolution"),
            Time = Raylib.GetShaderLocation(shader, "time"),
            Bloom = Raylib.GetShaderLocation(shader, "bloom"),
            Exposure = Raylib.GetShaderLocation(shader, "exposure"),
            Grading = Raylib.GetShaderLocation(shader, "grading"),
            Vignette = Raylib.GetShaderLocation(shader, "vignette"),
            VignetteColor = Raylib.GetShaderLocation(shader, "vignetteColor"),
            ChromaGrain = Raylib.GetShaderLocation(shader, "chromaGrain"),
            BloomTexture = Raylib.GetShaderLocation(shader, "bloomTexture"),
            HistoryTexture = Raylib.GetShaderLocation(shader, "historyTexture"),
            HistoryRows = Raylib.GetShaderLocation(shader, "historyRows"),
            Texels = Raylib.GetShaderLocation(shader, "texels"),
        };
    }

    // The unfiltered sampler for a picture of the window's size, made once (0 where none can be).
    private uint Unfiltered()
    {
        if (!samplerTried)
        {
            samplerTried = true;
            sampler = UnfilteredReads.Make();
        }
        return sampler;
    }

    private void LoadDown()
    {
        if (down.Id != 0) return;
        down = Raylib.LoadShaderFromMemory(null, PostShaders.BloomDown);
        downTexelLoc = Raylib.GetShaderLocation(down, "texel");
        thresholdLoc = Raylib.GetShaderLocation(down, "threshold");
    }

    private BlurProgram BlurFor(int pairs)
    {
        if (blurs[pairs] is { } built) return built;
        var shader = Raylib.LoadShaderFromMemory(null, PostShaders.Blur(pairs));
        return blurs[pairs] = new BlurProgram
        {
            Shader = shader,
            Step = Raylib.GetShaderLocation(shader, "step"),
            Offsets = Raylib.GetShaderLocation(shader, "offsets"),
            Weights = Raylib.GetShaderLocation(shader, "weights"),
        };
    }

    /// <summary>True when the main camera asks for the FXAA pass (and post-processes).</summary>
    public static bool WantsFxaa(RenderWorld render) => render.MainCamera is { AntiAliasing: CameraAntiAliasing.Fxaa, RenderPostProcessing: true };

    /// <summary>Whether this frame needs the off-screen pass: a scaled picture, or effects to apply. The picture
    /// keeps colours above 1 when there are effects and quality settings and the cameras that post-process allow HDR.</summary>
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
        // A scaled picture without effects is drawn as it is: tone mapping it would change its look.
        hdr &= profile is not null;
        return profile is not null || WantsFxaa(render) || MathF.Abs(QualitySettings.RenderScale - 1f) > 1e-3f;
    }

    /// <summary>Starts drawing the cameras into the off-screen picture (half-float with <paramref name="hdr"/>); returns its size.</summary>
    public (int Width, int Height) Begin(int screenWidth, int screenHeight, bool hdr)
    {
        int w = Math.Max(1, (int)(screenWidth * QualitySettings.RenderScale)), h = Math.Max(1, (int)(screenHeight * QualitySettings.RenderScale));
        Fit(ref target, w, h, hdr);
        Raylib.BeginTextureMode(target);
        return (w, h);
    }

    /// <summary>Ends the off-screen pass and draws it to the window with <paramref name="profile"/>'s effects.</summary>
    public void End(World world, VolumeProfile? profile, int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        var hdr = IsHalfFloat(target);
        var bloom = profile?.Active<Bloom>();
        if (bloom is not null) BlurBrightPart(bloom, hdr);
        var cut = Watch(world);
        var motion = profile?.Active<MotionBlur>() is { Intensity: > 0f } mb ? mb : null;
        SetUniforms(profile, bloom, hdr, screenWidth, screenHeight);
        if (WantsFxaa(RenderWorld.Of(world))) steps |= CompositeStep.AntiAlias;
        if (motion is null)
        {
            historyValid = false;
            Composite(screenWidth, screenHeight, 0f);
            return;
        }
        // A fresh pair of history pictures holds nothing worth blending, nor does one laid out the other way.
        var copied = WindowCopy.Fits(screenWidth, screenHeight);
        if (FitHistory(ref history[0], screenWidth, screenHeight) | FitHistory(ref history[1], screenWidth, screenHeight) || copied != historyCopied)
            historyValid = false;
        historyCopied = copied;
        var weight = historyValid && !cut ? Math.Clamp(motion.Intensity, 0f, 1f) * MaxHistoryWeight : 0f;
        if (copied)
        {
            // Drawn into the window, then copied out of it for the next frame: software GL copies the window's rows
            // as they lie in memory, where drawing a separate picture into the window shades every pixel again.
            Composite(screenWidth, screenHeight, weight);
            WindowCopy.FromWindow(history[current]);
        }
        else
        {
            Raylib.BeginTextureMode(history[current]);
            Composite(screenWidth, screenHeight, weight);
            Raylib.EndTextureMode();
            Opaque(true);
            Draw(history[current].Texture, screenWidth, screenHeight);
            Opaque(false);
        }
        current ^= 1;
        historyValid = true;
    }

    // The motion blur's pictures: the window's size, 8 bits a channel, read texel for texel.
    private static bool FitHistory(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return false;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = WindowCopy.Make(w, h);
        return true;
    }

    // The post pass's full-screen draws write alpha 1 over everything they cover, so blending them with what is
    // there changes nothing but costs software GL a read of every pixel; the canvas after them blends again.
    private static void Opaque(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
    }

    // The thresholded picture at a quarter size, then its horizontal and vertical blur there: the glow is soft,
    // so a small picture loses nothing of it, and each blur pass reads a handful of pixels.
    private void BlurBrightPart(Bloom bloom, bool hdr)
    {
        LoadDown();
        int w = Math.Max(1, target.Texture.Width / 4), h = Math.Max(1, target.Texture.Height / 4);
        Fit(ref bloomSmall, w, h, hdr);
        Fit(ref bloomWide, w, h, hdr);
        Fit(ref bloomDone, w, h, hdr);
        Raylib.SetShaderValue(down, downTexelLoc, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(down, thresholdLoc, MathF.Max(0f, bloom.Threshold), ShaderUniformDataType.Float);
        Pass(down, target, bloomSmall);
        // The glow's spread: a standard deviation of 0.24 % of the picture's height per iteration.
        var blur = BlurFor(Kernel(h * 0.0024f * Math.Clamp(bloom.MaxIterations, 1, 8), offsets, weights));
        SetKernel(blur);
        Raylib.SetShaderValue(blur.Shader, blur.Step, new Vector2(1f / w, 0f), ShaderUniformDataType.Vec2);
        Pass(blur.Shader, bloomSmall, bloomWide);
        Raylib.SetShaderValue(blur.Shader, blur.Step, new Vector2(0f, 1f / h), ShaderUniformDataType.Vec2);
        Pass(blur.Shader, bloomWide, bloomDone);
    }

    // A Gaussian of sigma pixels cut at 2.5 sigma; each pair of neighbouring pixels becomes one bilinear read
    // between them carrying both weights, into offsets and weights (centre first, MaxPairs + 1 long). Returns the
    // reads each side of the centre, 1 to MaxPairs.
    internal static int Kernel(float sigma, float[] offsets, float[] weights)
    {
        sigma = MathF.Max(sigma, 0.3f);
        var radius = Math.Min(2 * MaxPairs, (int)MathF.Ceiling(2.5f * sigma));
        float Weight(int k) => k > radius ? 0f : MathF.Exp(-k * k / (2f * sigma * sigma));
        var total = Weight(0);
        for (var k = 1; k <= radius; k++) total += 2f * Weight(k);
        offsets[0] = 0f;
        weights[0] = Weight(0) / total;
        var pairs = 0;
        for (var k = 1; k <= radius; k += 2)
        {
            float a = Weight(k), b = Weight(k + 1);
            pairs++;
            offsets[pairs] = (k * a + (k + 1) * b) / (a + b);
            weights[pairs] = (a + b) / total;
        }
        return pairs;
    }

    private void SetKernel(BlurProgram blur)
    {
        fixed (float* o = offsets) Raylib.SetShaderValueV(blur.Shader, blur.Offsets, o, ShaderUniformDataType.Float, offsets.Length);
        fixed (float* k = weights) Raylib.SetShaderValueV(blur.Shader, blur.Weights, k, ShaderUniformDataType.Float, weights.Length);
    }

    private static void Pass(Shader shader, RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        Opaque(true);
        Raylib.BeginShaderMode(shader);
        Draw(from.Texture, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Opaque(false);
        Raylib.EndTextureMode();
    }

    private void Composite(int w, int h, float historyWeight)
    {
        var program = CompositeFor(historyWeight > 0f ? steps | CompositeStep.History : steps);
        var shader = program.Shader;
        Opaque(true);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, program.Resolution, resolution, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.Time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.Bloom, bloomValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.Exposure, exposureValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.Grading, gradingValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.Vignette, vignetteValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.VignetteColor, vignetteColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.ChromaGrain, chromaGrain with { Z = historyWeight }, ShaderUniformDataType.Vec3);
        // Samplers bind after the shader is current: switching shaders flushes raylib's batch and its texture slots.
        if ((steps & CompositeStep.Bloom) != 0) Raylib.SetShaderValueTexture(shader, program.BloomTexture, bloomDone.Texture);
        if (historyWeight > 0f)
        {
            Raylib.SetShaderValueTexture(shader, program.HistoryTexture, history[current ^ 1].Texture);
            // A history copied out of the window holds the window's top row first.
            Raylib.SetShaderValue(shader, program.HistoryRows, historyCopied ? new Vector2(h - 1, -1f) : new Vector2(0f, 1f), ShaderUniformDataType.Vec2);
        }
        // Bound on a unit of its own until the batch is drawn, which is as the shader mode ends.
        var texels = (steps & CompositeStep.SameSize) != 0 && program.Texels >= 0 ? Unfiltered() : 0;
        if (texels != 0)
        {
            Raylib.SetShaderValue(shader, program.Texels, UnfilteredReads.Unit, ShaderUniformDataType.Int);
            UnfilteredReads.Bind(texels, target.Texture.Id);
        }
        Draw(target.Texture, w, h);
        Raylib.EndShaderMode();
        if (texels != 0) UnfilteredReads.Unbind();
        Opaque(false);
    }

    // Render textures hold their rows bottom up: the negative source height turns them upright in any target.
    private static void Draw(Texture2D texture, int w, int h) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);

    // Follows scene loads and the main camera; true when the camera cut to a new shot since the last frame.
    private bool Watch(World world)
    {
        if (!ReferenceEquals(world, watched))
        {
            if (watched is not null) watched.Scenes.SceneLoaded -= onSceneLoaded;
            world.Scenes.SceneLoaded += onSceneLoaded;
            watched = world;
            historyValid = false;
        }
        var cam = RenderWorld.Of(world).MainCamera;
        if (cam is null)
        {
            lastCamera = null;
            return true;
        }
        var t = cam.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var cut = !ReferenceEquals(cam, lastCamera)
                  || Vector3.DistanceSquared(position, lastCameraPosition) > CutDistance * CutDistance
                  || Engine.Maths.Rotation.Angle(rotation, lastCameraRotation) > CutDegrees;
        lastCamera = cam;
        lastCameraPosition = position;
        lastCameraRotation = rotation;
        return cut;
    }

    // Works out this frame's composite values and the steps they switch on.
    private void SetUniforms(VolumeProfile? p, Bloom? bloom, bool hdr, int w, int h)
    {
        resolution = new Vector2(w, h);
        var tint = bloom?.Tint ?? EngineColor.White;
        var strength = MathF.Max(0f, bloom?.Intensity ?? 0f) * 2f;
        bloomValue = bloom is null ? Vector4.Zero : new Vector4(tint.R * strength, tint.G * strength, tint.B * strength, 1f);
        var grade = p?.Active<ColorAdjustments>();
        // Exposure and the colour filter scale the picture's light, so they come before the tone curve.
        var filter = grade?.ColorFilter ?? EngineColor.White;
        var exposure = grade is null ? 1f : MathF.Pow(2f, grade.PostExposure);
        exposureValue = new Vector4(filter.R * exposure, filter.G * exposure, filter.B * exposure, hdr ? 1f : 0f);
        gradingValue = grade is null ? Vector4.Zero
            : new Vector4(1f + Math.Clamp(grade.Contrast, -100f, 100f) / 100f, 1f + Math.Clamp(grade.Saturation, -100f, 100f) / 100f, 0f, 1f);
        var vig = p?.Active<Vignette>();
        vignetteValue = vig is null || vig.Intensity <= 0f ? Vector4.Zero
            : new Vector4(Math.Clamp(vig.Intensity, 0f, 1f), Math.Clamp(vig.Smoothness, 0.01f, 1f), 1f, 0f);
        vignetteColor = (Vector4)(vig?.Color ?? EngineColor.Black);
        var chroma = p?.Active<ChromaticAberration>()?.Intensity ?? 0f;
        var grain = p?.Active<FilmGrain>()?.Intensity ?? 0f;
        chromaGrain = new Vector3(Math.Clamp(chroma, 0f, 1f), Math.Clamp(grain, 0f, 1f), 0f);
        steps = CompositeStep.None;
        if (chromaGrain.X > 0f) steps |= CompositeStep.Chroma;
        if (bloom is not null && bloomDone.Id != 0) steps |= CompositeStep.Bloom;
        if (hdr) steps |= CompositeStep.ToneMap;
        if (grade is not null) steps |= CompositeStep.Grading;
        if (vignetteValue.Z > 0f) steps |= CompositeStep.Vignette;
        if (target.Texture.Width == w && target.Texture.Height == h) steps |= CompositeStep.SameSize;
        if (chromaGrain.Y > 0f) steps |= CompositeStep.Grain;
    }

    // Reloads a render texture whose size or format no longer matches; true when it did.
    private bool Fit(ref RenderTexture2D rt, int w, int h, bool hdr)
    {
        hdr &= !hdrRefused;
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h && IsHalfFloat(rt) == hdr) return false;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = hdr && TryLoadHalfFloat(w, h, out var floatTarget) ? floatTarget : Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Blur taps and aberration read past the edges; clamping keeps the far side's colours out.
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return true;
    }

    private static bool IsHalfFloat(RenderTexture2D rt) => rt.Texture.Format == PixelFormat.UncompressedR16G16B16A16;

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
            Log.Warning("[PostProcessor] The GPU refused a floating-point picture; HDR is off.");
            return false;
        }
        var texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
        rt = new RenderTexture2D { Id = fbo, Texture = texture, Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 } };
        return true;
    }

    public void Dispose()
    {
        if (watched is not null) watched.Scenes.SceneLoaded -= onSceneLoaded;
        foreach (var rt in (ReadOnlySpan<RenderTexture2D>)[target, bloomSmall, bloomWide, bloomDone, history[0], history[1]])
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        foreach (var program in blurs)
            if (program is not null) Raylib.UnloadShader(program.Shader);
        if (down.Id != 0) Raylib.UnloadShader(down);
        UnfilteredReads.Free(sampler);
        foreach (var program in composites)
            if (program is not null) Raylib.UnloadShader(program.Shader);
    }
}
