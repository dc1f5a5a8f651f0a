// An energy shield: a faint body in _Color, a fresnel rim in _RimColor, and an electric ring that travels
// _ElectricBurstTime (in uv units) out from _ElectricBurstOffset (a uv point) in _ElectricBurstColor,
// crackling along its length.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 _Color;
uniform vec4 _RimColor;
uniform vec4 _ElectricBurstColor;
uniform vec4 _ElectricBurstOffset;
uniform float _ElectricBurstTime;
uniform vec3 cameraPosition;
uniform float time;
out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 view = normalize(cameraPosition - fragPosition);
    float rim = pow(1.0 - abs(dot(n, view)), 2.5);
    // uv wraps around the sphere in u, so the ring measures its distance the short way round.
    vec2 d = fragTexCoord - _ElectricBurstOffset.xy;
    d.x -= floor(d.x + 0.5);
    float dist = length(d * vec2(2.0, 1.0));
    float ring = 0.0;
    if (_ElectricBurstTime > 0.0)
    {
        float crackle = 0.6 + 0.4 * hash(floor(fragTexCoord * 64.0) + floor(time * 30.0));
        ring = (1.0 - smoothstep(0.0, 0.06, abs(dist - _ElectricBurstTime))) * crackle;
    }
    vec3 rgb = _Color.rgb * _Color.a + _RimColor.rgb * rim + _ElectricBurstColor.rgb * ring * 2.0;
    finalColor = vec4(rgb, clamp(_Color.a + rim + ring, 0.0, 1.0));
}
