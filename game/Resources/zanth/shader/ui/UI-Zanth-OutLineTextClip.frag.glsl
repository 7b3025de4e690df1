#version 330

// Text faded out towards the edges of the mask's clip rectangle as the image clip shader fades images (over the last
// _SoftClip.x pixels across, _SoftClip.y up and down). The glyph in its vertex colour over an edge in the glow colour,
// as wide as the packed width in window pixels, sampled inside the glyph's own texture rectangle only, so neighbours
// in the atlas never bleed in. A width of 1 is a crisp outline; wider edges fade outwards, a glow. The grey-out
// marker colour greys the result.
in vec2 fragTexCoord;
in vec4 fragColor;
flat in vec4 glyphRect;
flat in vec4 glow;
in vec2 worldPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _ClipRect;
uniform vec4 _SoftClip;

out vec4 finalColor;

const vec3 GreyMarker = vec3(254.0 / 255.0);
const vec3 Luma = vec3(0.299, 0.587, 0.114);
const vec2 Directions[8] = vec2[8](
    vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0),
    vec2(0.7071, 0.7071), vec2(-0.7071, 0.7071), vec2(0.7071, -0.7071), vec2(-0.7071, -0.7071));

float Coverage(vec2 t)
{
    if (any(lessThan(t, glyphRect.xy)) || any(greaterThan(t, glyphRect.zw))) return 0.0;
    return texture(texture0, t).a;
}

void main()
{
    vec4 c;
    float width = glow.a;
    if (width < 0.5)
    {
        c = texture(texture0, fragTexCoord) * fragColor;
    }
    else
    {
        // One window pixel in texture coordinates.
        vec2 pixel = fwidth(fragTexCoord);
        int rings = int(min(width, 4.0));
        float edge = 0.0;
        for (int k = 1; k <= rings; k++)
        {
            float radius = width * float(k) / float(rings);
            float fade = 1.0 - 0.8 * float(k - 1) / float(rings);
            float reach = 0.0;
            for (int d = 0; d < 8; d++) reach = max(reach, Coverage(fragTexCoord + Directions[d] * radius * pixel));
            edge = max(edge, reach * fade);
        }
        float face = Coverage(fragTexCoord);
        float alpha = face + edge * (1.0 - face);
        vec3 rgb = alpha > 0.0 ? (fragColor.rgb * face + glow.rgb * edge * (1.0 - face)) / alpha : fragColor.rgb;
        c = vec4(rgb, alpha * fragColor.a);
    }
    c *= colDiffuse;
    if (all(lessThan(abs(fragColor.rgb - GreyMarker), vec3(0.5 / 255.0)))) c.rgb = vec3(dot(c.rgb, Luma));
    vec2 inside = min(worldPosition - _ClipRect.xy, _ClipRect.zw - worldPosition);
    vec2 fade = clamp(inside / max(_SoftClip.xy, vec2(1e-6)), 0.0, 1.0);
    c.a *= fade.x * fade.y;
    finalColor = c;
}
