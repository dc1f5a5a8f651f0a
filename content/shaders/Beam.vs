// The beam's body: a box one unit long along z, centred on its object; "along" runs 0 at the muzzle to 1 at full range.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec3 fragNormal;
out vec2 across;
out float along;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    along = vertexPosition.z + 0.5;
    across = vertexPosition.xy * 2.0;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
