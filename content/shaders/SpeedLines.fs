// Radial streaks rushing out from the middle of the image. The properties are 0..1 settings (boosts push them
// past 1): _LineCount gives 24 to 134 spokes, _LineWidth the share of each spoke that is lit, _Perspective how
// far in from the edge the streaks reach, _Speed how fast they run outward (negative runs them inward), and
// _Intensity their opacity; colour runs from _StartColor inside to _EndColor at the edge.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float _Intensity;
uniform float _Speed;
uniform float _LineCount;
uniform float _LineWidth;
uniform float _Perspective;
uniform vec4 _StartColor;
uniform vec4 _EndColor;
uniform float time;
out vec4 finalColor;

float hash(float n) { return fract(sin(n * 127.1) * 43758.5453); }

void main()
{
    vec2 d = (fragTexCoord - 0.5) * vec2(1.7778, 1.0);
    float r = length(d) * 2.0;
    float a = atan(d.y, d.x) / 6.2831853 + 0.5;
    float count = floor(24.0 + 110.0 * clamp(_LineCount, 0.0, 1.5));
    float spoke = floor(a * count);
    float h = hash(spoke);
    float across = fract(a * count);
    float width = clamp(0.05 + 0.3 * _LineWidth, 0.0, 0.95) * (0.4 + 0.6 * h);
    float lit = step(abs(across - 0.5), width * 0.5);
    // Each spoke carries dashes that run outward at its own pace.
    float dash = fract(r * (1.5 + 2.0 * h) - time * _Speed * (1.0 + h) * 2.0 + h * 7.0);
    lit *= smoothstep(0.0, 0.25, dash) * (1.0 - smoothstep(0.55, 0.9, dash));
    float inner = mix(1.3, 0.35, clamp(_Perspective, 0.0, 1.0));
    lit *= smoothstep(inner, inner + 0.35, r);
    vec4 c = mix(_StartColor, _EndColor, clamp((r - inner) / 1.2, 0.0, 1.0));
    finalColor = vec4(c.rgb, clamp(lit * _Intensity * c.a, 0.0, 1.0)) * fragColor;
}
