namespace Zanth.Host.Rendering;

/// <summary>How a texture is sampled between its texels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
