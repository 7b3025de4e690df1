#version 330

// UI meshes and particle quads in window pixels, as the default UI shader draws them, with each vertex's world
// position (window pixels from the bottom left, where clip rectangles live) passed on for the clip.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec4 _ScreenParams;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 worldPosition;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    worldPosition = vec2(vertexPosition.x, _ScreenParams.y - vertexPosition.y);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
