// The sky behind the scene: a gradient from _HorizonColor to _ZenithColor by the view ray's height, and a cloud
// layer on a plane above, covering _CloudCover of the sky and drifting by _CloudDrift per second (x, z). The layer
// reads the tiling noise the backend bakes into cloudMap (the same map that lays the clouds' shade on the world,
// _CloudOctaves octaves of it; 0: no clouds), one tile for every eight noise cells: one texture read a pixel
// instead of the octaves' hashing. The dome is drawn round the camera, so only the ray's direction matters.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 _ZenithColor, _HorizonColor, _CloudColor, _CloudDrift;
uniform float _CloudCover, _CloudScale, _CloudOctaves;
uniform sampler2D cloudMap;
uniform vec3 cameraPosition;
uniform float time;
out vec4 finalColor;

void main()
{
    vec3 dir = normalize(fragPosition - cameraPosition);
    float up = clamp(dir.y, 0.0, 1.0);
    vec3 rgb = mix(_HorizonColor.rgb, _ZenithColor.rgb, pow(up, 0.6));
    if (_CloudOctaves > 0.5 && dir.y > 0.02)
    {
        // GL space mirrors z, so the drift's z is mirrored with it (as the shade's is).
        vec2 p = (dir.xz / dir.y + vec2(_CloudDrift.x, -_CloudDrift.y) * time) * _CloudScale;
        float n = texture(cloudMap, p * 0.125).r;
        float cloud = smoothstep(1.0 - _CloudCover, 1.0 - _CloudCover + 0.25, n);
        // Clouds thin out toward the horizon where the plane is seen edge on.
        cloud *= smoothstep(0.02, 0.25, dir.y);
        rgb = mix(rgb, _CloudColor.rgb * (0.8 + 0.2 * n), cloud);
    }
    finalColor = vec4(rgb, 1.0);
}
