namespace Skylane.Desktop;

/// <summary>The post pass's fragment shaders: the bloom's bright part and its separable blur, and the final composite.</summary>
internal static class PostShaders
{
    /// <summary>
    /// The bloom's first step: the picture's part above <c>threshold</c> at a quarter of its size, each pixel the
    /// mean of its 4x4 source pixels (four bilinear reads, each thresholded).
    /// </summary>
    public const string BloomDown = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;        // one source pixel in uv
        uniform float threshold;
        out vec4 finalColor;
        vec3 bright(vec2 uv) { return max(texture(texture0, uv).rgb - vec3(threshold), vec3(0.0)); }
        void main()
        {
            vec3 s = bright(fragTexCoord + vec2(-texel.x, -texel.y)) + bright(fragTexCoord + vec2(texel.x, -texel.y))
                   + bright(fragTexCoord + vec2(-texel.x, texel.y)) + bright(fragTexCoord + texel);
            finalColor = vec4(s * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// One direction of the bloom's Gaussian blur: the centre and <paramref name="pairs"/> bilinear reads each side,
    /// each read placed between two source pixels so that it takes both with their Gaussian weights. The count is
    /// compiled in: software GL runs a loop whose bound is a uniform several times slower than the same reads unrolled.
    /// </summary>
    public static string Blur(int pairs) => $"#version 330\n#define PAIRS {pairs}\n" + BlurBody;

    private const string BlurBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;         // one pixel along the blur, in uv
        uniform float offsets[9];  // [0] is the centre
        uniform float weights[9];
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int i = 1; i <= PAIRS; i++)
            {
                vec2 d = step * offsets[i];
                sum += (texture(texture0, fragTexCoord + d).rgb + texture(texture0, fragTexCoord - d).rgb) * weights[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// The picture (anti-aliased as it is read when asked) with its bloom added, exposure, tone mapping (HDR
    /// pictures only), grading, vignette and grain, then blended with the previous result for motion blur. Each
    /// step is compiled in only when its <see cref="CompositeStep"/> is on (a header of defines goes first): a
    /// software rasteriser runs both sides of a branch, so a step switched off by a uniform would still cost.
    /// </summary>
    public const string Composite = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform sampler2D historyTexture;
        uniform sampler2D texels;  // the picture again, through an unfiltered sampler
        uniform vec2 resolution;
        uniform float time;
        uniform vec4 bloom;        // tint rgb times intensity, on
        uniform vec4 exposure;     // exposure factor times colour filter rgb, tone map on
        uniform vec4 grading;      // contrast factor, saturation factor, -, on
        uniform vec4 vignette;     // intensity, smoothness, on, -
        uniform vec4 vignetteColor;
        uniform vec3 chromaGrain;  // aberration, grain, history weight
        uniform vec2 historyRows;  // the history's row at this pixel's row 0, and its step a row up
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #if SAME_SIZE && UNFILTERED
        // The picture is the window's size, so each pixel reads one texel at its centre, where a filtered read
        // gives the texel itself: the unfiltered sampler skips the filter's work and clamps at the edges, and
        // software GL samples a texel for less work than it fetches one.
        vec3 read(vec2 uv, ivec2 offset) { return texture(texels, uv + vec2(offset) / vec2(textureSize(texture0, 0))).rgb; }
        #elif SAME_SIZE
        // The same texels fetched, where no unfiltered sampler could be made (edges clamp as the sampler would).
        vec3 read(vec2 uv, ivec2 offset)
        {
            ivec2 size = textureSize(texture0, 0);
            return texelFetch(texture0, clamp(ivec2(uv * vec2(size)) + offset, ivec2(0), size - 1), 0).rgb;
        }
        #else
        vec3 read(vec2 uv, ivec2 offset) { return texture(texture0, uv + vec2(offset) / vec2(textureSize(texture0, 0))).rgb; }
        #endif
        // Fast approximate anti-aliasing: where the luma of a pixel and its four neighbours differs by more than a
        // relative threshold, the pixel is blended with neighbours along the edge (across the steeper luma
        // gradient's normal), which softens stair steps without blurring flat areas.
        vec3 smoothed(vec2 uv)
        {
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec3 m = read(uv, ivec2(0));
            float lm = luma(m);
            vec3 cn = read(uv, ivec2(0, 1)), cs = read(uv, ivec2(0, -1)), ce = read(uv, ivec2(1, 0)), cw = read(uv, ivec2(-1, 0));
            float ln = luma(cn), ls = luma(cs), le = luma(ce), lw = luma(cw);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            if (hi - lo < max(0.04, hi * 0.125)) return m;
            // A horizontal edge (luma changes up and down) is smoothed sideways, a vertical one up and down.
            bool horizontal = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm);
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 across = horizontal ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            float toward = horizontal ? (abs(ln - lm) > abs(ls - lm) ? 0.5 : -0.5) : (abs(le - lm) > abs(lw - lm) ? 0.5 : -0.5);
            vec2 e = uv + across * toward;
        #if SAME_SIZE
            // Half a texel across from a texel's centre is the mean of it and the neighbour already read there.
            vec3 side = horizontal ? (toward > 0.0 ? cn : cs) : (toward > 0.0 ? ce : cw);
            vec3 middle = (m + side) * 0.5;
        #else
            vec3 middle = texture(texture0, e).rgb;
        #endif
            vec3 blend = (texture(texture0, e - along * 1.5).rgb + middle * 2.0 + texture(texture0, e + along * 1.5).rgb) * 0.25;
            float amount = clamp((hi - lo) / max(hi, 1e-4), 0.0, 1.0) * 0.75;
            return mix(m, blend, amount);
        }
        vec3 scene(vec2 uv)
        {
        #if ANTI_ALIAS
            vec3 c = smoothed(uv);
        #else
            vec3 c = read(uv, ivec2(0));
        #endif
        #if CHROMA
            vec2 d = (uv - 0.5) * chromaGrain.x * 0.03;
            c = vec3(texture(texture0, uv - d).r, c.g, texture(texture0, uv + d).b);
        #endif
            return c;
        }
        // ACES filmic fit (Narkowicz). The picture is drawn in display space, so the curve works on its linear light.
        vec3 toneMap(vec3 c)
        {
            vec3 x = pow(max(c, vec3(0.0)), vec3(2.2));
            x = clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
            return pow(x, vec3(1.0 / 2.2));
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = scene(uv);
        #if BLOOM
            c += texture(bloomTexture, uv).rgb * bloom.rgb;
        #endif
            c *= exposure.rgb;
        #if TONE_MAP
            c = toneMap(c);
        #endif
        #if GRADING
            c = (c - 0.5) * grading.x + 0.5;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, grading.y);
        #endif
        #if VIGNETTE
            float dist = length((uv - 0.5) * vec2(resolution.x / resolution.y, 1.0)) * 1.4;
            float v = smoothstep(1.0 - vignette.y - 0.2, 1.2, dist) * vignette.x * 1.6;
            c = mix(c, vignetteColor.rgb, clamp(v, 0.0, 1.0));
        #endif
        #if GRAIN
            float n = fract(sin(dot(uv * resolution + time * 61.0, vec2(12.9898, 78.233))) * 43758.5453);
            c += (n - 0.5) * chromaGrain.y * 0.25;
        #endif
            c = clamp(c, 0.0, 1.0);
        #if HISTORY
            // The previous result at this very pixel (the history is this target's size), unfiltered.
            ivec2 pixel = ivec2(gl_FragCoord.xy);
            c = mix(c, texelFetch(historyTexture, ivec2(pixel.x, int(historyRows.x + historyRows.y * float(pixel.y))), 0).rgb, chromaGrain.z);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The composite's header: a define per step, 1 where <paramref name="steps"/> has it, and whether a picture of
    /// the window's size is read through the <c>texels</c> sampler (<paramref name="unfiltered"/>) or fetched.
    /// </summary>
    public static string CompositeHeader(CompositeStep steps, bool unfiltered)
    {
        var header = $"#version 330\n#define UNFILTERED {(unfiltered ? 1 : 0)}\n";
        foreach (var step in Enum.GetValues<CompositeStep>())
            if (step != CompositeStep.None) header += $"#define {Define(step)} {((steps & step) != 0 ? 1 : 0)}\n";
        return header;
    }

    private static string Define(CompositeStep step) => step switch
    {
        CompositeStep.AntiAlias => "ANTI_ALIAS",
        CompositeStep.Chroma => "CHROMA",
        CompositeStep.Bloom => "BLOOM",
        CompositeStep.ToneMap => "TONE_MAP",
        CompositeStep.Grading => "GRADING",
        CompositeStep.Vignette => "VIGNETTE",
        CompositeStep.Grain => "GRAIN",
        CompositeStep.History => "HISTORY",
        _ => "SAME_SIZE",
    };
}

/// <summary>The composite's optional steps; each combination drawn is its own program.</summary>
[Flags]
internal enum CompositeStep
{
    None = 0,
    AntiAlias = 1,
    Chroma = 2,
    Bloom = 4,
    ToneMap = 8,
    Grading = 16,
    Vignette = 32,
    Grain = 64,
    History = 128,
    /// <summary>Not a step: the picture is the window's size (so reads need no filtering).</summary>
    SameSize = 256,
}
