#version 330

// One pass of a separable Gaussian blur: GaussWeight holds the weights of the texel offsets -3 to +3, and the kernel
// is their product across and down, so one pass blurs both ways. The offsets are texels of the source, so a blit into
// a smaller target shrinks and blurs at once. Weights that add up to nothing (never set) copy the source.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float GaussWeight[7];

out vec4 finalColor;

void main()
{
    float total = 0.0;
    for (int i = 0; i < 7; i++) total += GaussWeight[i];
    if (total < 1e-6)
    {
        finalColor = texture(texture0, fragTexCoord);
        return;
    }
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    vec4 sum = vec4(0.0);
    for (int y = 0; y < 7; y++)
    {
        for (int x = 0; x < 7; x++)
            sum += GaussWeight[x] * GaussWeight[y] * texture(texture0, fragTexCoord + vec2(float(x - 3), float(y - 3)) * texel);
    }
    finalColor = sum / (total * total);
}
