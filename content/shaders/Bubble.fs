// Fresnel bubble: nearly clear where it faces the camera, _RimColor at its silhouette (sharpened by _RimPower,
// 3 when unset), lit up in _HitColor where a ripple pushes it out, and shown only where its noise lies under
// _Dissolve (0 closed, 1 fully open). A camera passing through the shell or inside it sees no rim: the skin beside
// it is all silhouette and would fill the view with the rim's colour.
in vec3 fragPosition;
in vec3 fragNormal;
in float fragRipple;
in vec3 fragCentre;
in float fragRadius;
uniform vec4 _Color;
uniform vec4 _RimColor;
uniform vec4 _HitColor;
uniform float _RimPower;
uniform float _Dissolve;
uniform vec3 cameraPosition;
out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

void main()
{
    if (0.02 + 0.96 * hash(floor(fragPosition * 6.0)) > _Dissolve) discard;
    vec3 n = normalize(fragNormal);
    vec3 view = normalize(cameraPosition - fragPosition);
    float power = _RimPower > 0.0 ? _RimPower : 3.0;
    float rim = pow(1.0 - abs(dot(n, view)), power);
    rim *= smoothstep(0.0, 0.1 * fragRadius, distance(cameraPosition, fragCentre) - fragRadius);
    vec3 rgb = _Color.rgb * _Color.a + _RimColor.rgb * rim;
    float hit = clamp(abs(fragRipple) * 4.0, 0.0, 1.0);
    rgb = mix(rgb, _HitColor.rgb, hit);
    finalColor = vec4(rgb, clamp(_Color.a + rim + hit, 0.0, 1.0));
}
