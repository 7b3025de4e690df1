using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Zanth.IO;
using Zanth.Net;
using Zanth.Utils;

namespace Zanth.Bench.Net;

/// <summary>
/// Packing (compressed, checksummed, scrambled) and unpacking of one message frame, each beside ZLibStream alone on
/// the same payload in the same run. Target: at least 0.8 of the baseline's throughput (a ratio of at most 1.25);
/// the allocations should be the payload arrays handed out and the platform's per-stream zlib objects.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FrameCodecBenchmarks
{
    private static readonly ScramblerSettings Settings = new(0x2468ACE1, new[] { 3, 1, 4, 1, 5, 9, 2, 6 });

    private readonly MemoryStream mBaselineOut = new();
    private readonly byte[] mInflated = new byte[64 * 1024];
    private byte[] mPayload = Array.Empty<byte>();
    private byte[] mCompressed = Array.Empty<byte>();
    private MemoryStream mCompressedIn = new();
    private FramePacker mPacker = null!;
    private FrameUnpacker mUnpacker = null!;
    private byte[] mFrameBody = Array.Empty<byte>();
    private ByteBuffer mReceive = null!;
    private int[] mStartState = Array.Empty<int>();
    private int[] mLiveState = Array.Empty<int>();

    [Params(32, 1024, 32768)]
    public int PayloadSize { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        // Protocol-buffer-like content: field tags, small numbers and repeated names, compressible as real messages are.
        var text = new StringBuilder();
        for (var i = 0; text.Length < PayloadSize; i++)
        {
            text.Append("\u0008").Append((char)('0' + i % 10)).Append("\u0012hero_").Append(i % 37).Append("\u001aitem");
        }
        mPayload = Encoding.UTF8.GetBytes(text.ToString())[..PayloadSize];

        var sendKey = new ScrambleKey(Settings);
        sendKey.Seed(77);
        mPacker = new FramePacker(sendKey);
        var receiveKey = new ScrambleKey(Settings);
        receiveKey.Seed(77);
        mStartState = receiveKey.State!;
        mLiveState = mStartState.ToArray();
        receiveKey.SetState(mLiveState);
        mUnpacker = new FrameUnpacker(receiveKey);

        mPacker.Pack(mPayload, "bag.list", 1, true, true, true);
        mFrameBody = mPacker.Buffer!.GetArray().AsSpan(2, mPacker.Buffer.Top - 2).ToArray();
        mReceive = new ByteBuffer(mFrameBody.Length);
        mCompressed = BaselineCompress();
        mCompressedIn = new MemoryStream(mCompressed);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("pack")]
    public long ZLibCompress()
    {
        mBaselineOut.Position = 0;
        mBaselineOut.SetLength(0);
        using (var z = new ZLibStream(mBaselineOut, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(mPayload);
        }
        return mBaselineOut.Length;
    }

    [Benchmark, BenchmarkCategory("pack")]
    public int Pack()
    {
        mPacker.Pack(mPayload, "bag.list", 1, true, true, true);
        return mPacker.Buffer!.Top;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("unpack")]
    public byte[] ZLibDecompress()
    {
        mCompressedIn.Position = 0;
        var total = 0;
        using (var z = new ZLibStream(mCompressedIn, CompressionMode.Decompress, leaveOpen: true))
        {
            int n;
            while ((n = z.Read(mInflated, total, mInflated.Length - total)) > 0)
            {
                total += n;
            }
        }
        return mInflated.AsSpan(0, total).ToArray();
    }

    [Benchmark, BenchmarkCategory("unpack")]
    public byte[] Unpack()
    {
        // Each frame advances the key, so every run unpacks the same frame from the same key state as a fresh receiver.
        Array.Copy(mStartState, mLiveState, mStartState.Length);
        mReceive.Position = 0;
        mReceive.Top = 0;
        mReceive.Write(mFrameBody, 0, mFrameBody.Length);
        return mUnpacker.Unpack(mReceive).Payload;
    }

    private byte[] BaselineCompress()
    {
        ZLibCompress();
        return mBaselineOut.ToArray();
    }
}
