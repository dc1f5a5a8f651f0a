// A bubble shield's skin, pushed out along its normals in a ripple around _HitPos (the game's world space,
// whose Z the drawing space mirrors) by _DisplacementStrength metres at the hit, fading over _RippleRadius.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec4 _HitPos;
uniform float _DisplacementStrength;
uniform float _RippleRadius;
out vec3 fragPosition;
out vec3 fragNormal;
out float fragRipple;
out vec3 fragCentre;
out float fragRadius;
void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    // The skin is a sphere about the model's origin: its centre and radius let the rim fade for a camera at the shell.
    fragCentre = vec3(matModel * vec4(0.0, 0.0, 0.0, 1.0));
    fragRadius = distance(world, fragCentre);
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 hit = vec3(_HitPos.x, _HitPos.y, -_HitPos.z);
    float radius = _RippleRadius > 0.0 ? _RippleRadius : 2.0;
    float near = 1.0 - smoothstep(0.0, radius, distance(world, hit));
    fragRipple = near * _DisplacementStrength;
    world += normal * fragRipple;
    fragPosition = world;
    fragNormal = normal;
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
