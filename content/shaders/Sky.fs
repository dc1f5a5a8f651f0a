// The sky behind the scene: a gradient from _HorizonColor to _ZenithColor by the view ray's height, and a cloud
// layer on a plane above, of _CloudOctaves noise octaves (0: none), covering _CloudCover of the sky and drifting
// by _CloudDrift per second. The dome is drawn round the camera, so only the ray's direction matters.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 _ZenithColor, _HorizonColor, _CloudColor, _CloudDrift;
uniform float _CloudCover, _CloudScale, _CloudOctaves;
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

void main()
{
    vec3 dir = normalize(fragPosition - cameraPosition);
    float up = clamp(dir.y, 0.0, 1.0);
    vec3 rgb = mix(_HorizonColor.rgb, _ZenithColor.rgb, pow(up, 0.6));
    if (_CloudOctaves > 0.5 && dir.y > 0.02)
    {
        vec2 p = dir.xz / dir.y * _CloudScale + _CloudDrift.xy * time * _CloudScale;
        float n = 0.0, amp = 0.5, total = 0.0;
        for (int i = 0; i < 6; i++)
        {
            if (float(i) >= _CloudOctaves) break;
            n += noise(p) * amp;
            total += amp;
            p = p * 2.03 + vec2(1.7, 9.2);
            amp *= 0.5;
        }
        n /= total;
        float cloud = smoothstep(1.0 - _CloudCover, 1.0 - _CloudCover + 0.25, n);
        // Clouds thin out toward the horizon where the plane is seen edge on.
        cloud *= smoothstep(0.02, 0.25, dir.y);
        rgb = mix(rgb, _CloudColor.rgb * (0.8 + 0.2 * n), cloud);
    }
    finalColor = vec4(rgb, 1.0);
}
