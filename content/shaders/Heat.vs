// Mesh vertex stage of the heat shell: world position, normal and the object-space direction for the flicker.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec3 fragNormal;
out vec3 localDirection;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    localDirection = normalize(vertexPosition);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
