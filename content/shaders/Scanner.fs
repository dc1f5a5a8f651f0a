// A scanner strip: bars in _EmissionColor that sweep across it at _ScrollSpeed strips a second over a dark
// housing in _Color; _SwitchEmission 0 leaves it dark.
in vec3 fragPosition;
in vec3 fragNormal;
in float scan;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _ScrollSpeed;
uniform float _SwitchEmission;
uniform float time;
out vec4 finalColor;

void main()
{
    float phase = fract(scan * 3.0 + time * _ScrollSpeed);
    float bar = smoothstep(0.0, 0.15, phase) * (1.0 - smoothstep(0.35, 0.6, phase));
    vec3 lit = _EmissionColor.rgb * (0.35 + 1.65 * bar) * clamp(_SwitchEmission, 0.0, 1.0);
    finalColor = vec4(_Color.rgb * 0.25 + lit, 1.0);
}
