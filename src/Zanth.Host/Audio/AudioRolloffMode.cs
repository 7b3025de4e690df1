namespace Zanth.Host.Audio;

/// <summary>How a positional source grows quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full gain up to the minimum distance, then minimum distance / distance.</summary>
    Logarithmic = 0,
    /// <summary>The source's own gain curve over the distance from 0 to the maximum distance; beyond it, the curve's last value.</summary>
    Custom = 1,
}
