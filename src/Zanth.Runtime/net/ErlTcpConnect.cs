using Zanth.IO;
using Zanth.Utils;

namespace Zanth.Net;

using Log = Zanth.Log.Log;
using Math = System.Math;

/// <summary>
/// The game-server message layer: frames of command, 16-bit number, flags, optional Adler-32 and payload (zlib and
/// XOR scrambling optional), keyed by the seeds of the server's certify frame. Received messages are unpacked on the
/// worker and queued; each frame the main thread hands at most <see cref="BcSize"/> of them to the listeners as the
/// data-broadcast event with [command, number, payload].
/// </summary>
public class ErlTcpConnect : TcpConnect
{
    public const int defaultWaitBcQueueSize = 20;
    public const int defaultBcSize = 10;
    public const string pingCmd = "myping";

    private const int CertifyLength = 8;

    private static int SERIAL_NUMBER;
    private static int maxInflatedLength = FrameZlib.DefaultMaxInflatedLength;

    // Guards both receive queues; delivery holds it while listeners run, and a listener may close the connection.
    private readonly Lock mWaitBcQueueLock = new();
    private readonly ScrambleKey mSendKey;
    private readonly FramePacker mPacker;
    private int[]? mAdoptedSendState;
    private Queue<byte[]>? mWaitBcQueue;
    private Queue<WaitBcStruct>? mWaitBcStructQueue;
    private bool mDefCode = true;
    private bool mDefCrc = true;
    private bool mDefCompress = true;
    private int mWaitBcSize = defaultWaitBcQueueSize;
    private int mBcSize = defaultBcSize;

    public ErlTcpConnect(string address, int port) : base(address, port)
    {
        mSendKey = new ScrambleKey(null);
        mPacker = new FramePacker(mSendKey);
    }

    /// <summary>Command and number of one queued message.</summary>
    public readonly struct WaitBcStruct
    {
        private readonly string mCmd;
        private readonly int mNumber;

        public WaitBcStruct(string cmd, int number)
        {
            mCmd = cmd;
            mNumber = number;
        }

        public string Cmd => mCmd;

        public int Number => mNumber;
    }

    /// <summary>The scrambler constants of this connection; none uses <see cref="ScramblerSettings.Current"/> at certification.</summary>
    public ScramblerSettings? Scrambler { get; set; }

    public bool DefCode { set => mDefCode = value; }

    public bool DefCrc { set => mDefCrc = value; }

    public bool DefCompress { set => mDefCompress = value; }

    public int WaitBcSize
    {
        get => mWaitBcSize;
        set => mWaitBcSize = value;
    }

    /// <summary>Most messages delivered per frame; 0 delivers none, a negative value all.</summary>
    public int BcSize
    {
        get => mBcSize;
        set => mBcSize = value;
    }

    /// <summary>
    /// The most bytes one received compressed payload may inflate to, for every connection certified from now on; a
    /// larger one is a corrupt frame. 16 MiB unless the game sets it.
    /// </summary>
    public static int MaxInflatedLength
    {
        get => Volatile.Read(ref maxInflatedLength);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Volatile.Write(ref maxInflatedLength, value);
        }
    }

    /// <summary>Ping numbers 0, -1, ..., -32767, then 0 again; shared by all connections (main thread).</summary>
    public static int SerialNumber
    {
        get
        {
            if (SERIAL_NUMBER < -32767)
            {
                SERIAL_NUMBER = 0;
            }
            return SERIAL_NUMBER--;
        }
    }

    public void Send(byte[]? bytes, string cmd, int number)
    {
        if (SEND_BREAK)
        {
            return;
        }
        Send(bytes, cmd, number, mDefCode, mDefCrc, mDefCompress);
    }

    /// <summary>Packs and writes one frame; a command over 255 bytes or a frame over 65,535 is refused with an error line.</summary>
    public void Send(byte[]? bytes, string cmd, int number, bool isCode, bool isCrc, bool isCompress)
    {
        if (!Pack(bytes, cmd, number, isCode, isCrc, isCompress))
        {
            return;
        }
        var frame = mPacker.Buffer!;
        Send(frame.GetArray(), 0, frame.Top);
    }

    internal bool Pack(byte[]? bytes, string cmd, int number, bool isCode, bool isCrc, bool isCompress)
    {
        AdoptSendState();
        var refused = mPacker.Pack(bytes, cmd, number, isCode, isCrc, isCompress);
        if (refused != null)
        {
            Log.Error("ErlTcpConnect.Send: frame refused, nothing sent", "cmd", cmd, refused);
            return false;
        }
        return true;
    }

    /// <summary>Messages received and not yet delivered.</summary>
    internal int WaitBcCount
    {
        get
        {
            lock (mWaitBcQueueLock)
            {
                return mWaitBcQueue?.Count ?? 0;
            }
        }
    }

    /// <summary>The last packed frame (head included) in [0, Top).</summary>
    internal ByteBuffer? SendBuffer => mPacker.Buffer;

    public override void SendPing()
    {
        if (DebugOn)
        {
            Log.Debug("ping");
        }
        Send(null, pingCmd, SerialNumber);
    }

    public override void Close()
    {
        var attempt = Attempt;
        base.Close();
        attempt?.Unpacker?.DropStreams();
        lock (mWaitBcQueueLock)
        {
            mWaitBcQueue?.Clear();
            mWaitBcStructQueue?.Clear();
        }
        mPacker.DropStreams();
        mSendKey.Reset();
        mAdoptedSendState = null;
    }

    private protected override void Certify(byte[] bytes, ConnectAttempt attempt)
    {
        if (bytes.Length < CertifyLength)
        {
            throw new InvalidDataException("certify frame of " + bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes, 8 needed");
        }
        var settings = Scrambler ?? ScramblerSettings.Required;
        var receiveKey = new ScrambleKey(settings);
        receiveKey.Seed(BytesUtils.ReadInt(bytes, 4, false));
        attempt.Unpacker = new FrameUnpacker(receiveKey, MaxInflatedLength) { BeforeInflate = DumpBeforeInflate };
        // Published before the certify event is posted, so a send made on that event finds it.
        attempt.SendState = PkCodeUtils.GetPkCode(BytesUtils.ReadInt(bytes, 0, false), settings);
        base.Certify(bytes, attempt);
    }

    private protected override void UnPack(ByteBuffer body, ConnectAttempt attempt)
    {
        var frame = attempt.Unpacker!.Unpack(body);
        AddWaitBcQueue(frame, attempt);
    }

    private protected override void DeliverMessages()
    {
        lock (mWaitBcQueueLock)
        {
            var budget = mBcSize;
            while (budget != 0 && mWaitBcQueue is { Count: > 0 } payloads && mWaitBcStructQueue!.Count > 0)
            {
                var head = mWaitBcStructQueue.Dequeue();
                var payload = payloads.Dequeue();
                DispatchEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, new object[] { head.Cmd, head.Number, payload });
                budget--;
            }
        }
    }

    private protected override bool HasUndelivered()
    {
        lock (mWaitBcQueueLock)
        {
            return mWaitBcQueue is { Count: > 0 };
        }
    }

    private void AddWaitBcQueue(ReceivedFrame frame, ConnectAttempt attempt)
    {
        lock (mWaitBcQueueLock)
        {
            // Checked under the lock that Close empties the queues with, so no message of a closed attempt stays behind.
            if (!IsCurrent(attempt))
            {
                return;
            }
            // A negative size set by a script would make the queue throw here, on the worker, and end the receive loop.
            var capacity = Math.Max(0, mWaitBcSize);
            mWaitBcQueue ??= new Queue<byte[]>(capacity);
            mWaitBcStructQueue ??= new Queue<WaitBcStruct>(capacity);
            mWaitBcQueue.Enqueue(frame.Payload);
            mWaitBcStructQueue.Enqueue(new WaitBcStruct(frame.Cmd, frame.Number));
        }
    }

    /// <summary>The send key takes over the state of the current attempt's certify frame once it is there.</summary>
    private void AdoptSendState()
    {
        var state = Attempt?.SendState;
        if (state == null || ReferenceEquals(state, mAdoptedSendState))
        {
            return;
        }
        mAdoptedSendState = state;
        mSendKey.Settings = Scrambler ?? ScramblerSettings.Required;
        mSendKey.SetState(state);
    }

    private static void DumpBeforeInflate(byte[] bytes, int index, int length)
    {
        if (DebugOn)
        {
            Log.Debug("解压前数据", string.Join(",", bytes.Skip(index).Take(length)), " length:", length);
        }
    }
}
