#version 330

// Texture times vertex colour times the material's tint. A graphic in the grey-out marker colour (254, 254, 254)
// shows the luminance of its texture instead: a greyed panel keeps its shapes and its alpha and loses its colours.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

const vec3 GreyMarker = vec3(254.0 / 255.0);
const vec3 Luma = vec3(0.299, 0.587, 0.114);

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
    if (all(lessThan(abs(fragColor.rgb - GreyMarker), vec3(0.5 / 255.0))))
        finalColor = vec4(vec3(dot(texel.rgb, Luma)), texel.a * fragColor.a);
    else
        finalColor = texel * fragColor;
}
