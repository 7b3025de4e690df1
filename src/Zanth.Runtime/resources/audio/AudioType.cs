namespace Zanth.Audio;

/// <summary>How a positional source plays its clip.</summary>
public enum AudioType
{
    OnlyOne = 0,
    Loop = 1,
    LoopRandom = 2,
}
