/*
 * Keeps a clip's samples in memory and opens readers over them. Each reader copies from the one
 * shared array but keeps its own position, so reading or rewinding one leaves the others where
 * they are.
 */
namespace Zanth.Host.Audio;

/// <summary>Decoded 16-bit samples, interleaved.</summary>
internal sealed class PcmClipSource : IClipSource
{
    public PcmClipSource(short[] interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        // Readers count on this: with whole frames, their position stays on a frame boundary up to
        // the end.
        if (interleaved.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(interleaved));
        Interleaved = interleaved;
        Channels = channels;
        Frequency = frequency;
    }

    public short[] Interleaved { get; }
    public int Frames => Interleaved.Length / Channels;
    public int Channels { get; }
    public int Frequency { get; }

    public IClipReader OpenReader() => new Reader(this);

    private sealed class Reader(PcmClipSource clip) : IClipReader
    {
        private int position;

        public int Read(Span<short> interleaved)
        {
            // Rounds the request down to whole frames, then caps it at what is left: 5 stereo
            // slots take 4 samples, and at the end the count is 0.
            var count = Math.Min(interleaved.Length / clip.Channels * clip.Channels, clip.Interleaved.Length - position);
            clip.Interleaved.AsSpan(position, count).CopyTo(interleaved);
            position += count;
            return count / clip.Channels;
        }

        public void Rewind() => position = 0;

        public void Dispose() { }
    }
}
