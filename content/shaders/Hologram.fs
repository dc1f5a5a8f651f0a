// Hologram advert panel: a tinted translucent sheet with scrolling scanlines, a noise shimmer and a fresnel
// edge, showing four pictures (background, icon, company name, tagline), each placed by its panel rectangle
// (_xxxRect, panel uv) and cut from its texture by _xxxUVRect. _GlitchBoost tears rows sideways and breaks the
// picture up; _ContentVisibility fades the pictures while the sheet stays.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform sampler2D _BackgroundTex;
uniform sampler2D _IconTex;
uniform sampler2D _CompanyNameTex;
uniform sampler2D _TaglineTex;
uniform vec4 _BackgroundUVRect, _BackgroundRect, _BackgroundColor;
uniform vec4 _IconUVRect, _IconRect, _IconColor;
uniform vec4 _CompanyNameUVRect, _CompanyNameRect, _CompanyNameColor;
uniform vec4 _TaglineUVRect, _TaglineRect, _TaglineColor;
uniform vec4 _BaseColor, _EdgeColor, _NoiseScrollDirection;
uniform float _EmissionIntensity, _GlobalAlpha, _FresnelPower, _FresnelIntensity;
uniform float _ScanlineDensity, _ScanlineSpeed, _ScanlineStrength;
uniform float _NoiseTiling, _NoiseScrollSpeed, _NoiseDistortionAmount, _PulseSpeed, _PulseIntensity;
uniform float _GlitchCutoff, _GlitchFeather, _GlitchBoost;
uniform float _BackgroundIntensity, _IconIntensity, _CompanyNameIntensity, _TaglineIntensity;
uniform float _ContentStability, _ContentScanlineStrength, _ContentScanlineContrast;
uniform float _ContentVisibility, _PhaseOffset;
uniform vec3 cameraPosition;
uniform float time;
out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float noise(vec2 x)
{
    vec2 i = floor(x);
    vec2 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}

// The picture's texel at panel uv, or nothing outside its rectangle.
vec4 layer(sampler2D tex, vec4 uvRect, vec4 rect, vec2 uv)
{
    vec2 size = rect.zw - rect.xy;
    if (size.x <= 0.0 || size.y <= 0.0) return vec4(0.0);
    vec2 local = (uv - rect.xy) / size;
    if (local.x < 0.0 || local.y < 0.0 || local.x > 1.0 || local.y > 1.0) return vec4(0.0);
    // Texture rows run top first, panel y runs upward.
    vec2 st = mix(uvRect.xy, uvRect.zw, vec2(local.x, 1.0 - local.y));
    return texture(tex, st);
}

void main()
{
    float t = time + _PhaseOffset;
    vec2 uv = fragTexCoord;
    uv.y = 1.0 - uv.y;
    float glitch = clamp(_GlitchBoost, 0.0, 1.0);
    // Rows tear sideways during a glitch; the content drifts a little with the noise always.
    float row = floor(uv.y * 24.0);
    uv.x += (hash(vec2(row, floor(t * 30.0))) - 0.5) * 0.2 * glitch;
    vec2 flow = _NoiseScrollDirection.xy * _NoiseScrollSpeed * t;
    float n = noise(uv * _NoiseTiling * 8.0 + flow * 8.0);
    vec2 cuv = uv + (n - 0.5) * _NoiseDistortionAmount * (1.0 - _ContentStability);

    float scan = 0.5 + 0.5 * sin((uv.y + t * _ScanlineSpeed) * _ScanlineDensity * 6.2831853);
    float pulse = 1.0 + _PulseIntensity * sin(t * _PulseSpeed * 6.2831853);
    vec3 normal = normalize(fragNormal);
    float facing = abs(dot(normal, normalize(cameraPosition - fragPosition)));
    float fresnel = pow(1.0 - facing, max(_FresnelPower, 0.25)) * _FresnelIntensity;
    float border = 1.0 - smoothstep(0.0, 0.03, min(min(uv.x, 1.0 - uv.x), min(uv.y, 1.0 - uv.y)));

    vec3 sheet = _BaseColor.rgb * (1.0 - _ScanlineStrength * scan) * 0.35 + _EdgeColor.rgb * (fresnel + border) * 0.5;
    vec4 bg = layer(_BackgroundTex, _BackgroundUVRect, _BackgroundRect, cuv) * _BackgroundColor;
    vec4 ic = layer(_IconTex, _IconUVRect, _IconRect, cuv) * _IconColor;
    vec4 cn = layer(_CompanyNameTex, _CompanyNameUVRect, _CompanyNameRect, cuv) * _CompanyNameColor;
    vec4 tg = layer(_TaglineTex, _TaglineUVRect, _TaglineRect, cuv) * _TaglineColor;
    vec3 content = bg.rgb * bg.a * _BackgroundIntensity + ic.rgb * ic.a * _IconIntensity
        + cn.rgb * cn.a * _CompanyNameIntensity + tg.rgb * tg.a * _TaglineIntensity;
    float contentScan = 1.0 - _ContentScanlineStrength * (scan - 0.5) * (1.0 + _ContentScanlineContrast);
    // Glitch breakup: noise cells above the cutoff drop out of the picture, softly at the feather.
    float cut = clamp(_GlitchCutoff + glitch * 0.6, 0.0, 1.0);
    float keep = cut <= 0.0 ? 1.0 : smoothstep(cut - _GlitchFeather, cut + _GlitchFeather, noise(uv * vec2(6.0, 40.0) + t));
    content *= contentScan * keep * clamp(_ContentVisibility, 0.0, 1.0);

    vec3 rgb = (sheet + content) * _EmissionIntensity * 0.5 * pulse;
    finalColor = vec4(rgb * _GlobalAlpha * 2.0, _GlobalAlpha);
}
