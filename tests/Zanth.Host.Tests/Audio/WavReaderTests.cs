/*
 * Checks that WAV and Ogg bytes become clips with the right samples, and that damaged ones are
 * refused. Wav and Chunk assemble RIFF files by hand so the two theories can vary one header field
 * at a time; other tests use WavReader.Write or the Ogg fixture. A refusal is an
 * InvalidDataException whose message starts with the file's path. Tests that load through
 * ResourceFolder first replace its static Store.
 */
using System.Buffers.Binary;
using Zanth.Host.Assets;
using Zanth.Host.Audio;

namespace Zanth.Host.Tests.Audio;

public sealed class WavReaderTests : HostTest
{
    /// <summary>
    /// The optional chunk goes ahead of the format chunk, to show that the reader skips what it
    /// does not know. The byte-rate field at offset 8 stays zero.
    /// </summary>
    private static byte[] Wav(ushort tag, int channels, int rate, int bits, byte[] data, byte[]? before = null, bool extensible = false)
    {
        var fmt = new byte[extensible ? 40 : 16];
        // 0xFFFE marks the extensible layout, in which the real format tag moves to offset 24, the
        // start of the sub-format identifier. That needs the 40-byte chunk instead of the 16-byte
        // one.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        // Bytes per frame over all channels: 16-bit stereo gives 2 * 16 / 8 = 4.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        var body = new List<byte>("WAVE"u8.ToArray());
        if (before != null) body.AddRange(before);
        body.AddRange(Chunk("fmt ", fmt));
        body.AddRange(Chunk("data", data));
        return [.. "RIFF"u8.ToArray(), .. BitConverter.GetBytes(body.Count), .. body];
    }

    /// <summary>
    /// RIFF chunks start on even offsets, so an odd payload gets a pad byte that the length does
    /// not count: three bytes are written as length 3 but fill 8 + 3 + 1 = 12.
    /// </summary>
    private static byte[] Chunk(string id, byte[] data) =>
        [.. System.Text.Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(data.Length), .. data, .. (data.Length % 2 == 1 ? new byte[1] : [])];

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 becomes 127 &lt;&lt; 8 and 0 becomes -128
    /// &lt;&lt; 8. Sixteen-bit ones are little-endian and signed: FF FF is -1 and 00 80 is the
    /// minimum. In the last row five bytes hold one 4-byte stereo frame and a stray byte, which
    /// must vanish.
    /// </summary>
    public static TheoryData<string, byte[], int, int, short[]> GoodFiles => new()
    {
        { "8-bit mono", Wav(1, 1, 8000, 8, [128, 255, 0]), 1, 8000, [0, 127 << 8, -128 << 8] },
        { "16-bit stereo", Wav(1, 2, 44100, 16, [1, 0, 0xFF, 0xFF, 0, 0x80, 0xFF, 0x7F]), 2, 44100, [1, -1, short.MinValue, short.MaxValue] },
        { "extensible PCM after an odd chunk", Wav(1, 1, 22050, 16, [7, 0], before: Chunk("LIST", [1, 2, 3]), extensible: true), 1, 22050, [7] },
        { "a partial last frame is dropped", Wav(1, 2, 1000, 16, [1, 0, 2, 0, 3]), 2, 1000, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Reads_integer_pcm_into_16_bit_samples(string _, byte[] file, int channels, int rate, short[] samples)
    {
        var clip = WavReader.Read(file, "Audio/x.wav", "x");

        // Samples counts frames, not values: four stereo values make 2.
        Assert.Equal((channels, rate, samples.Length / channels), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(samples, clip.DecodeAll().ToArray());
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 6);
    }

    /// <summary>
    /// Each file is paired with a fragment of the expected reason. The hand-written headers have a
    /// RIFF size of 0 and are still refused for their chunks, so that size is not what stops them.
    /// The last file declares 8 data bytes and loses 4.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { "not a sound"u8.ToArray(), "not a WAV file" },
        { Wav(3, 1, 8000, 32, [0, 0, 0, 0]), "only integer PCM" },
        { Wav(1, 1, 8000, 24, [0, 0, 0]), "not 24-bit" },
        { Wav(1, 6, 8000, 16, new byte[12]), "not 6 channels" },
        { Wav(1, 1, 0, 16, [0, 0]), "sample rate 0" },
        { [.. "RIFF\0\0\0\0WAVE"u8.ToArray(), .. Chunk("data", [0, 0])], "before the format chunk" },
        { [.. "RIFF\0\0\0\0WAVE"u8.ToArray(), .. Chunk("LIST", [0, 0])], "no format chunk" },
        { Wav(1, 1, 8000, 16, new byte[8])[..^4], "cut short (4 of 8 bytes)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_path_and_the_reason(byte[] file, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "Audio/Bad.wav", "Bad"));

        Assert.StartsWith("Audio/Bad.wav: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_either_reads_or_is_refused_cleanly()
    {
        var good = WavReader.Write([1, 2, 3, 4, 5, 6], 2, 1000);

        // Any exception other than InvalidDataException escapes the catch and fails the test, so
        // no cut may lead to a read past the end. Which lengths still read is left open.
        for (var length = 0; length < good.Length; length++)
        {
            try
            {
                WavReader.Read(good.AsSpan(0, length), "t.wav", "t");
            }
            catch (InvalidDataException ex)
            {
                Assert.StartsWith("t.wav: ", ex.Message);
            }
        }
    }

    [Fact]
    public void The_resources_folder_loads_wav_and_ogg_files_as_clips_and_names_a_bad_file()
    {
        ResourceFolder.Store = new MemoryResourceStore()
            .Add("Audio/Click.wav", WavReader.Write(new short[500], 1, 1000))
            .Add("Audio/Tone.ogg", AudioFixtures.ToneOgg())
            .Add("Audio/Broken.ogg", "OggS but not really"u8.ToArray());

        var click = ResourceFolder.Load("Audio/Click");
        var tone = ResourceFolder.Load<AudioClip>("Audio/Tone")!;
        // "Broken" has the right first four bytes, so the signature alone must not be enough. Load
        // throws here instead of returning null.
        var ex = Assert.Throws<InvalidDataException>(() => ResourceFolder.Load("Audio/Broken"));

        Assert.Equal(0.5f, Assert.IsType<AudioClip>(click).Length);
        Assert.Equal(("Tone", 1, 22050, true), (tone.Name, tone.Channels, tone.Frequency, tone.IsCompressed));
        // Two decimals only, as the length of an encoded file need not be exactly half a second.
        Assert.Equal(0.5f, tone.Length, 2);
        Assert.StartsWith("Audio/Broken.ogg: ", ex.Message);
    }

    [Fact]
    public void An_ogg_clip_decodes_to_its_tone_whole_or_streamed_from_the_start_again()
    {
        var tone = VorbisClip();
        var all = tone.DecodeAll().ToArray();
        using var reader = tone.OpenReader();
        var streamed = new short[all.Length];
        var first = reader.Read(streamed.AsSpan(0, 1000));
        // After the rewind, the next 1000 samples must equal the start of the full decode; a
        // reader that kept its position or old decoder state would give others.
        reader.Rewind();
        var again = new short[1000];
        reader.Read(again);

        Assert.Equal(tone.Samples, all.Length);
        Assert.InRange(all.Max(s => Math.Abs((int)s)), 12000, 20000);
        // 440 Hz over half a second: about 440 upward zero crossings a second.
        var crossings = all.Zip(all.Skip(1)).Count(p => p.First < 0 && p.Second >= 0);
        // Half a second at 440 Hz gives about 220 crossings, with 5 allowed either way because the
        // encoding is lossy.
        Assert.InRange(crossings, 215, 225);
        Assert.Equal(1000, first);
        Assert.Equal(all[..1000], again);
    }

    private static AudioClip VorbisClip()
    {
        ResourceFolder.Store = new MemoryResourceStore().Add("Tone.ogg", AudioFixtures.ToneOgg());
        return ResourceFolder.Load<AudioClip>("Tone")!;
    }
}
