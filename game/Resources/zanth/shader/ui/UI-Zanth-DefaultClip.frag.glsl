#version 330

// The default UI colour (texture times vertex colour times tint, the grey-out marker colour as luminance), faded out
// towards the edges of the mask's clip rectangle: over the last _SoftClip.x pixels at the left and right edges and
// the last _SoftClip.y pixels at the top and bottom, the alpha falls linearly to 0 at the edge.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 worldPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _ClipRect;
uniform vec4 _SoftClip;

out vec4 finalColor;

const vec3 GreyMarker = vec3(254.0 / 255.0);
const vec3 Luma = vec3(0.299, 0.587, 0.114);

float SoftClip(vec2 p)
{
    vec2 inside = min(p - _ClipRect.xy, _ClipRect.zw - p);
    vec2 fade = clamp(inside / max(_SoftClip.xy, vec2(1e-6)), 0.0, 1.0);
    return fade.x * fade.y;
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
    vec4 c;
    if (all(lessThan(abs(fragColor.rgb - GreyMarker), vec3(0.5 / 255.0))))
        c = vec4(vec3(dot(texel.rgb, Luma)), texel.a * fragColor.a);
    else
        c = texel * fragColor;
    c.a *= SoftClip(worldPosition);
    finalColor = c;
}
