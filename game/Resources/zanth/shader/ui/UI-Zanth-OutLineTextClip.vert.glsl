#version 330

// Text under a soft-clipping mask, with each vertex's world position (window pixels from the bottom left) passed on
// for the soft edge. Glyph quads may carry an outline: the quad is grown a little and its vertex channels pack the
// glow colour, the outline width in pixels and the glyph's own texture rectangle. Each component is an integer part plus
// (x + 2) / 4 for a texture coordinate x, so the decode is exact per vertex:
//   uv0 = (u + 2) / 4 + red,     (v + 2) / 4 + green       (u, v: the coordinate to sample)
//   uv1 = (uMin + 2) / 4 + blue, (vMin + 2) / 4 + width
//   tangent.w = (uMax + 2) / 4 + the half-precision bits of vMax
// A packed tangent.w is positive with a fractional part of at least a quarter; anything else (a plain vertex's -1, the
// 0 or 1 of a canvas without the tangent channel) draws as plain text.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexTangent;
in vec4 vertexColor;

uniform mat4 mvp;
uniform vec4 _ScreenParams;

out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec4 glyphRect;
flat out vec4 glow;
out vec2 worldPosition;

float HalfToFloat(uint bits)
{
    float mantissa = float(bits & 1023u);
    int exponent = int((bits >> 10) & 31u);
    float magnitude = exponent == 0 ? mantissa / 1024.0 * exp2(-14.0) : (1.0 + mantissa / 1024.0) * exp2(float(exponent - 15));
    return (bits & 32768u) != 0u ? -magnitude : magnitude;
}

void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    worldPosition = vec2(vertexPosition.x, _ScreenParams.y - vertexPosition.y);
    if (vertexTangent.w <= 0.0 || fract(vertexTangent.w) < 0.125)
    {
        fragTexCoord = vertexTexCoord;
        glyphRect = vec4(0.0, 0.0, 1.0, 1.0);
        glow = vec4(0.0);
        return;
    }
    vec2 whole0 = floor(vertexTexCoord);
    vec2 whole1 = floor(vertexTexCoord2);
    float wholeW = floor(vertexTangent.w);
    fragTexCoord = 4.0 * (vertexTexCoord - whole0) - 2.0;
    vec2 rectMin = 4.0 * (vertexTexCoord2 - whole1) - 2.0;
    float uMax = 4.0 * (vertexTangent.w - wholeW) - 2.0;
    glyphRect = vec4(rectMin, uMax, HalfToFloat(uint(wholeW)));
    glow = vec4(whole0.x / 255.0, whole0.y / 255.0, whole1.x / 255.0, whole1.y);
}
