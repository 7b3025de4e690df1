namespace Zanth.Host.Audio;

/// <summary>Where a clip's samples come from: decoded samples or a compressed file.</summary>
internal interface IClipSource
{
    int Frames { get; }
    int Channels { get; }
    int Frequency { get; }
    IClipReader OpenReader();
}
