#version 330

// The default UI colour (texture times vertex colour times tint) as its luminance: everything drawn with it is grey.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

const vec3 Luma = vec3(0.299, 0.587, 0.114);

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(vec3(dot(c.rgb, Luma)), c.a);
}
