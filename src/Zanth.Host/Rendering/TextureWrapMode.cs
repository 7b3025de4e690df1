namespace Zanth.Host.Rendering;

/// <summary>What a texture shows outside its coordinates 0 to 1; the window clamps every texture.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
