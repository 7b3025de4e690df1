namespace Zanth.DevServer;

/// <summary>The broken frames a development server sends on request, for the client's robustness tests.</summary>
public enum Malformation
{
    /// <summary>A good frame whose head claims 5 bytes more than the body has.</summary>
    LengthTooLong,
    /// <summary>A good frame whose head claims 3 bytes fewer than the body has.</summary>
    LengthTooShort,
    /// <summary>A head of 0x00 0x00.</summary>
    ZeroLength,
    /// <summary>A body shorter than its own command and number fields.</summary>
    ShortHeader,
    /// <summary>Half of a frame, then a close.</summary>
    TruncatedBody,
    /// <summary>A compressed frame whose payload is not zlib data (the key stays in step).</summary>
    BadZlib,
    /// <summary>A compressed frame of 64 KB whose payload inflates to 64 MiB (a zlib bomb).</summary>
    ZlibBomb,
    /// <summary>A good frame whose checksum is wrong.</summary>
    WrongChecksum,
    /// <summary>A compressed frame scrambled with the block after the next one: the key is out of step from then on.</summary>
    WrongKeyStep,
    /// <summary>Random bytes with no frame structure.</summary>
    Garbage,
    /// <summary>Close with a reset.</summary>
    AbruptClose,
    /// <summary>An orderly close (the client reads 0 bytes).</summary>
    OrderlyClose,
}
