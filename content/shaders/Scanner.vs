// The scanner strip: a box whose x runs -0.5..0.5 across; "scan" is that position, 0..1.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec3 fragNormal;
out float scan;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    scan = vertexPosition.x + 0.5;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
