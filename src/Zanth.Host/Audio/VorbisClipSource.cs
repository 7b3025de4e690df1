using NVorbis;

namespace Zanth.Host.Audio;

/// <summary>An Ogg Vorbis file kept compressed; each reader decodes it from the start.</summary>
internal sealed class VorbisClipSource : IClipSource
{
    private readonly byte[] file;

    private VorbisClipSource(byte[] file, int frames, int channels, int frequency)
    {
        this.file = file;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public int Frames { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Reads the headers and the length; a file that is not Ogg Vorbis is refused with the path named.</summary>
    public static AudioClip Read(byte[] file, string path, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, false), true);
            if (reader.Channels is not (1 or 2))
                throw new InvalidDataException($"{path}: only mono and stereo are supported, not {reader.Channels} channels");
            var frames = reader.TotalSamples;
            if (frames is <= 0 or > int.MaxValue) throw new InvalidDataException(path + ": the file holds no sound");
            return new AudioClip(new VorbisClipSource(file, (int)frames, reader.Channels, reader.SampleRate), name);
        }
        catch (InvalidDataException ex) when (ex.Message.StartsWith(path, StringComparison.Ordinal))
        {
            throw;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or EndOfStreamException or IOException
                                       or InvalidOperationException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis file ({ex.Message})", ex);
        }
    }

    public IClipReader OpenReader() => new Reader(this);

    private sealed class Reader : IClipReader
    {
        private readonly VorbisClipSource clip;
        private readonly int channels;
        private VorbisReader vorbis;
        private float[] buffer = Array.Empty<float>();

        public Reader(VorbisClipSource clip)
        {
            this.clip = clip;
            channels = clip.Channels;
            vorbis = Open();
        }

        private VorbisReader Open() => new(new MemoryStream(clip.file, false), true);

        public int Read(Span<short> interleaved)
        {
            var count = interleaved.Length / channels * channels;
            if (buffer.Length < count) buffer = new float[count];
            int read;
            try
            {
                read = vorbis.ReadSamples(buffer, 0, count);
            }
            catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IndexOutOfRangeException)
            {
                // A damaged page past the headers ends the sound there rather than the game.
                return 0;
            }
            for (var i = 0; i < read; i++) interleaved[i] = (short)(Math.Clamp(buffer[i], -1f, 1f) * short.MaxValue);
            return read / channels;
        }

        /// <summary>Starts a fresh decoder: seeking back to the first sample does not land on it exactly.</summary>
        public void Rewind()
        {
            vorbis.Dispose();
            vorbis = Open();
        }

        public void Dispose() => vorbis.Dispose();
    }
}
