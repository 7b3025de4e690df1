namespace Zanth.Host.UI;

/// <summary>The vertex channels beyond position, colour and the first texture coordinates that a canvas hands its shaders.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
