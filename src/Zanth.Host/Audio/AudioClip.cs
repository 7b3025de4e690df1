namespace Zanth.Host.Audio;

/// <summary>
/// Sound data: 16-bit samples, one or two channels. Short clips keep their samples decoded; compressed clips decode
/// on demand, so long music need not sit in memory whole.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly IClipSource source;
    private short[]? decoded;

    internal AudioClip(IClipSource source, string name)
    {
        this.source = source;
        Name = name;
    }

    /// <summary>A clip of interleaved samples, as a test or a generator makes one.</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency) =>
        new(new PcmClipSource(interleaved, channels, frequency), name);

    /// <summary>Sample frames (one sample per channel).</summary>
    public int Samples => source.Frames;

    public int Channels => source.Channels;

    /// <summary>Samples per second.</summary>
    public int Frequency => source.Frequency;

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthExact;

    /// <summary>Whether the samples come from a compressed file decoded while playing.</summary>
    public bool IsCompressed => source is not PcmClipSource;

    internal double LengthExact => source.Frequency > 0 ? (double)source.Frames / source.Frequency : 0;

    /// <summary>A reader from the first sample frame; each reader has its own position.</summary>
    public IClipReader OpenReader() => source.OpenReader();

    /// <summary>Every sample, interleaved; compressed clips are decoded once, on the first call.</summary>
    public ReadOnlyMemory<short> DecodeAll()
    {
        if (source is PcmClipSource pcm) return pcm.Interleaved;
        if (decoded is not null) return decoded;
        var all = new short[(long)source.Frames * source.Channels];
        using var reader = source.OpenReader();
        var done = 0;
        while (done < all.Length)
        {
            var frames = reader.Read(all.AsSpan(done));
            if (frames == 0) break;
            done += frames * source.Channels;
        }
        return decoded = all;
    }

    internal override void DestroyNow()
    {
        decoded = null;
        base.DestroyNow();
    }
}
