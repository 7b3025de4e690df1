namespace Zanth.Net;

/// <summary>The flag byte of a message frame.</summary>
[Flags]
public enum FrameFlags : byte
{
    None = 0,
    Compressed = 2,
    Checksum = 4,
    Scrambled = 8,
}
