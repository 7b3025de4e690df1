#version 330

// The texel in vertex colour, its colour scaled by the scene's global luminance (1 is full light).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _EnvirmentLuminance;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(texel.rgb * _EnvirmentLuminance, texel.a);
}
