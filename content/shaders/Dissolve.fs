// Burns a surface in or out: a fragment shows while its noise lies under _Visibility01 (0 gone, 1 whole), and
// the band of _EdgeWidth just under that threshold glows in _EdgeColor times _EdgeIntensity. The noise is taken
// in world space at _NoiseScale cells per metre (2 when unset).
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform vec4 _EdgeColor;
uniform float _Visibility01;
uniform float _EdgeWidth;
uniform float _EdgeIntensity;
uniform float _NoiseScale;
uniform vec3 cameraPosition;
out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float noise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

void main()
{
    float scale = _NoiseScale > 0.0 ? _NoiseScale : 2.0;
    vec3 p = fragPosition * scale;
    // Squeezed into 0.02 .. 0.98 so visibility 1 keeps every fragment and 0 drops every one.
    float n = 0.02 + 0.96 * (noise(p) * 0.65 + noise(p * 2.7) * 0.35);
    if (n > _Visibility01) discard;
    vec3 normal = normalize(fragNormal);
    if (!gl_FrontFacing) normal = -normal;
    // A head-on light keeps the shape readable without the scene's lights.
    float facing = abs(dot(normal, normalize(cameraPosition - fragPosition)));
    vec3 rgb = _Color.rgb * (0.35 + 0.65 * facing) + _EmissionColor.rgb;
    float edge = 1.0 - smoothstep(0.0, max(_EdgeWidth, 1e-4), _Visibility01 - n);
    rgb = mix(rgb, _EdgeColor.rgb * max(_EdgeIntensity, 1.0), edge * clamp(_EdgeIntensity, 0.0, 1.0));
    finalColor = vec4(rgb, _Color.a);
}
