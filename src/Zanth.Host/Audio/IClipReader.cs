namespace Zanth.Host.Audio;

/// <summary>Reads a clip's samples in order, for playback that streams.</summary>
public interface IClipReader : IDisposable
{
    /// <summary>Fills <paramref name="interleaved"/> with whole sample frames; returns the frames read, 0 at the end.</summary>
    int Read(Span<short> interleaved);

    /// <summary>Back to the first sample frame.</summary>
    void Rewind();
}
