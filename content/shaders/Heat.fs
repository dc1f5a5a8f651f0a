// A shell of heat: _EmissionColor strongest at the rim, broken by rising flame bands that flicker with time;
// _HeatIntensity (0..1) fades it as a whole.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 localDirection;
uniform vec4 _EmissionColor;
uniform float _HeatIntensity;
uniform vec3 cameraPosition;
uniform float time;
out vec4 finalColor;

float hash(vec3 p) { return fract(sin(dot(p, vec3(127.1, 311.7, 74.7))) * 43758.5453); }

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 view = normalize(cameraPosition - fragPosition);
    float rim = pow(1.0 - abs(dot(n, view)), 1.8);
    float bands = 0.55 + 0.45 * sin(localDirection.y * 18.0 - time * 6.0 + sin(localDirection.x * 9.0 + time * 2.0) * 2.0);
    float grain = 0.8 + 0.2 * hash(floor(localDirection * 40.0) + floor(time * 20.0));
    float heat = clamp(_HeatIntensity, 0.0, 1.0) * (0.4 + rim) * bands * grain;
    finalColor = vec4(_EmissionColor.rgb * heat, heat);
}
