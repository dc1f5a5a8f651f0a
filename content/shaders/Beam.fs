// A beam of light: a white-hot core inside a _Color glow, pulses running out along it at _ScrollSpeed lengths a
// second, cut off past _BeamClipEnd (the share of its length up to what it strikes).
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 across;
in float along;
uniform vec4 _Color;
uniform float _BeamClipEnd;
uniform float _ScrollSpeed;
uniform float time;
out vec4 finalColor;

void main()
{
    if (along > _BeamClipEnd) discard;
    float r = clamp(length(across), 0.0, 1.0);
    float core = 1.0 - smoothstep(0.0, 0.45, r);
    float glow = 1.0 - r;
    float pulse = 0.75 + 0.25 * sin((along * 40.0 - time * _ScrollSpeed * 40.0));
    vec3 rgb = mix(_Color.rgb * glow * pulse, vec3(1.0), core * 0.8);
    finalColor = vec4(rgb * 1.6, 1.0);
}
