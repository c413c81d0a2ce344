#version 330
// Vertices arrive in world space (the back-end places them on the CPU so draws batch); mvp is the pass's view-projection.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;
layout(location = 4) in vec4 vertexTangent;
layout(location = 5) in vec2 vertexTexCoord2;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 fragTexCoord2;
out vec4 fragTangent;
out vec3 fragWorldPosition;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragTexCoord2 = vertexTexCoord2;
    fragTangent = vertexTangent;
    fragWorldPosition = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
