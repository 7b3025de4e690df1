namespace Zanth.Host.Rendering;

/// <summary>The colour format of a render texture; the window draws every one as 8 bits per channel with alpha.</summary>
public enum RenderTextureFormat
{
    Default = 0,
    /// <summary>8 bits per channel with alpha.</summary>
    RGBA32 = 1,
}
