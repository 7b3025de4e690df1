/*
 * Turns WAV bytes into a clip held as 16-bit samples, and writes such samples back out as a WAV
 * file. Reading walks the chunks in file order: the format chunk is checked and kept, the first
 * data chunk is converted with it and ends the walk, and chunks of other kinds are skipped.
 * Writing puts one fixed 44-byte header before the samples.
 */
using System.Buffers.Binary;

namespace Zanth.Host.Audio;

/// <summary>
/// Reads RIFF WAVE files of integer PCM, 8 or 16 bits, mono or stereo, into clips. Anything else is refused with an
/// <see cref="InvalidDataException"/> that names the file and the reason.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string path, string name)
    {
        var fail = (string reason) => new InvalidDataException(path + ": " + reason);
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw fail("not a WAV file (no RIFF WAVE header)");

        Format? format = null;
        var offset = 12;
        // Goes on only while a full 8-byte chunk header is left. A skipped chunk of size 3 at
        // offset 12 has its body at 20 and the next header at 24; a size that runs past the file
        // moves the offset to the end and stops the loop.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Sixteen bytes reach to the end of the bit depth, the last field that is needed;
                // the upper bound also keeps the cast to int below from overflowing.
                if (size < 16 || size > bytes.Length - body) throw fail("the format chunk is cut short");
                format = ReadFormat(bytes.Slice(body, (int)size), fail);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null) throw fail("the sample data comes before the format chunk");
                if (size > bytes.Length - body) throw fail($"the sample data is cut short ({bytes.Length - body} of {size} bytes)");
                return new AudioClip(new PcmClipSource(Samples(bytes.Slice(body, (int)size), format.Value), format.Value.Channels,
                    format.Value.Rate), name);
            }
            // Chunks are padded to an even length.
            offset = (int)Math.Min(bytes.Length, body + (long)size + (size & 1));
        }
        throw fail(format is null ? "no format chunk" : "no sample data");
    }

    private readonly record struct Format(int Channels, int Rate, int Bits);

    private static Format ReadFormat(ReadOnlySpan<byte> fmt, Func<string, InvalidDataException> fail)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        // The extensible form holds the real format tag in the first two bytes of its sub-format,
        // at offset 24. A chunk too short for that keeps the extensible tag and is refused below.
        if (tag == FormatExtensible && fmt.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag != FormatPcm) throw fail($"only integer PCM is supported, not format {tag}");
        if (bits is not (8 or 16)) throw fail($"only 8-bit and 16-bit samples are supported, not {bits}-bit");
        if (channels is not (1 or 2)) throw fail($"only mono and stereo are supported, not {channels} channels");
        // The upper limit also ensures that the rate stays positive when cast to int.
        if (rate is 0 or > 384000) throw fail($"the sample rate {rate} is not usable");
        return new Format(channels, (int)rate, bits);
    }

    private static short[] Samples(ReadOnlySpan<byte> data, Format format)
    {
        var bytesPerFrame = format.Channels * format.Bits / 8;
        // Drops a partial frame at the end, so the clip source gets whole frames: 10 bytes of
        // 16-bit stereo at 4 bytes a frame give 2 frames, or 4 samples.
        var count = data.Length / bytesPerFrame * format.Channels;
        var samples = new short[count];
        // Widens to the 16-bit range: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
        if (format.Bits == 8)
        {
            // Eight-bit samples are unsigned around 128.
            for (var i = 0; i < count; i++) samples[i] = (short)((data[i] - 128) << 8);
        }
        else
        {
            for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }
        return samples;
    }

    /// <summary>A 16-bit PCM WAV file of the samples, for tools and tests.</summary>
    public static byte[] Write(ReadOnlySpan<short> interleaved, int channels, int rate)
    {
        var dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own id and size field, hence 36 and not 44.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        // Bytes per second, at two bytes a sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], interleaved[i]);
        return file;
    }
}
