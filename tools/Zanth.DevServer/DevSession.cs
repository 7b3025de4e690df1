using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using Zanth.IO;
using Zanth.Net;

namespace Zanth.DevServer;

using Math = System.Math;

/// <summary>
/// The server's side of one client connection: certify frame first, then every client frame is unscrambled,
/// checked and inflated; "myping" is answered, scripted commands get their replies, others are echoed.
/// Runs on its own thread; the sends may also come from a test's thread.
/// </summary>
public sealed class DevSession
{
    public const string PingCmd = "myping";

    private readonly Socket mSocket;
    private readonly DevServerOptions mOptions;
    private readonly Lock mSendLock = new();
    private readonly FramePacker mPacker;
    private readonly FrameUnpacker mUnpacker;
    private readonly Random mRandom;
    private volatile bool mOpen = true;

    internal DevSession(int id, Socket socket, DevServerOptions options)
    {
        Id = id;
        mSocket = socket;
        mOptions = options;
        mRandom = new Random(id);
        ClientSendSeed = unchecked(options.ClientSendSeed + id);
        ClientReceiveSeed = unchecked(options.ClientReceiveSeed + id);
        // The client's send direction is this side's receive direction, and the other way round.
        var receive = new ScrambleKey(options.Settings);
        receive.Seed(ClientSendSeed);
        var send = new ScrambleKey(options.Settings);
        send.Seed(ClientReceiveSeed);
        mUnpacker = new FrameUnpacker(receive, options.MaxInflatedLength);
        mPacker = new FramePacker(send);
    }

    public int Id { get; }

    public int ClientSendSeed { get; }

    public int ClientReceiveSeed { get; }

    public bool IsOpen => mOpen;

    /// <summary>
    /// The frames received from the client and accepted, pings included, in arrival order: the newest ones, up to
    /// <see cref="DevServerOptions.KeptPayloadBytes"/> of payload, so a client that talks for hours (or floods)
    /// cannot grow the server without end.
    /// </summary>
    public ConcurrentQueue<ReceivedFrame> Received { get; } = new();

    private long mKeptBytes;

    /// <summary>Client frames this side could not read, and replies it could not send, with the reason.</summary>
    public ConcurrentQueue<string> Refused { get; } = new();

    public void Send(string cmd, int number, byte[] payload, bool isCode = true, bool isCrc = true, bool isCompress = true) =>
        SendFrame(cmd, number, payload, isCode, isCrc, isCompress, frame => frame);

    public void SendRaw(ReadOnlySpan<byte> bytes)
    {
        lock (mSendLock)
        {
            Write(bytes);
        }
    }

    public void SendMalformed(Malformation kind) => MalformedFrames.Send(this, kind);

    /// <summary>Closes the connection; <paramref name="reset"/> aborts it instead of an orderly close.</summary>
    public void Close(bool reset = false)
    {
        mOpen = false;
        try
        {
            if (reset)
            {
                mSocket.LingerState = new LingerOption(true, 0);
            }
            else
            {
                mSocket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (SocketException)
        {
            // Already gone: nothing left to shut down.
        }
        catch (ObjectDisposedException)
        {
        }
        mSocket.Close();
    }

    /// <summary>Packs a frame, lets <paramref name="spoil"/> turn it into the bytes on the wire, and writes them, all under the send lock.</summary>
    internal void SendFrame(string cmd, int number, byte[] payload, bool isCode, bool isCrc, bool isCompress, Func<byte[], byte[]> spoil)
    {
        lock (mSendLock)
        {
            var refused = mPacker.Pack(payload, cmd, number, isCode, isCrc, isCompress);
            if (refused != null)
            {
                throw new ArgumentException(refused);
            }
            var buffer = mPacker.Buffer!;
            var frame = buffer.GetArray().AsSpan(0, buffer.Top).ToArray();
            Write(spoil(frame));
        }
    }

    /// <summary>Moves the send key one step without a frame, so the next frame goes out with a block the client does not expect.</summary>
    internal void SkipSendKeyStep()
    {
        lock (mSendLock)
        {
            mPacker.Key.Apply(Span<byte>.Empty);
        }
    }

    internal byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        lock (mRandom)
        {
            mRandom.NextBytes(bytes);
        }
        return bytes;
    }

    internal void Run()
    {
        try
        {
            var certify = new byte[10];
            certify[1] = 8;
            Zanth.Utils.BytesUtils.WriteInt(ClientSendSeed, certify, 2, false);
            Zanth.Utils.BytesUtils.WriteInt(ClientReceiveSeed, certify, 6, false);
            SendRaw(certify);
            Say("certify, seeds " + Text(ClientSendSeed) + " " + Text(ClientReceiveSeed));
            if (mOptions.AfterCertify.Length > 0)
            {
                SendRaw(mOptions.AfterCertify);
            }
            var head = new byte[FramePacker.HeadLength];
            while (mOpen && ReadExactly(head))
            {
                var length = (head[0] << 8) | head[1];
                var body = new ByteBuffer(Math.Max(length, 1));
                body.Top = length;
                if (length == 0 || !ReadExactly(body.GetArray().AsSpan(0, length)))
                {
                    Refuse(length == 0 ? "zero-length body" : "body cut short");
                    break;
                }
                if (!Handle(body))
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException)
        {
            // The client went away or the server stopped: the session just ends.
        }
        finally
        {
            Say("closed");
            if (mOpen)
            {
                Close();
            }
        }
    }

    // Only the session's reader thread adds, so the count of kept bytes needs no lock of its own.
    private void Keep(ReceivedFrame frame)
    {
        Received.Enqueue(frame);
        mKeptBytes += frame.Payload.Length;
        while (mKeptBytes > mOptions.KeptPayloadBytes && Received.Count > 1 && Received.TryDequeue(out var old))
            mKeptBytes -= old.Payload.Length;
    }

    private bool Handle(ByteBuffer body)
    {
        ReceivedFrame frame;
        try
        {
            frame = mUnpacker.Unpack(body);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException)
        {
            // The receive key is out of step after a bad frame, so nothing later can be read either.
            Refuse(ex.Message);
            return false;
        }
        Keep(frame);
        Say(frame.Cmd + " #" + Text(frame.Number) + " (" + Text(frame.Payload.Length) + " bytes)");
        if (frame.Cmd == PingCmd)
        {
            Reply(PingCmd, frame.Number, Array.Empty<byte>(), true, true, true);
        }
        else if (mOptions.Script.TryGet(frame.Cmd, out var replies))
        {
            foreach (var reply in replies)
            {
                Reply(reply.Cmd, reply.Number ?? frame.Number, reply.Payload, reply.IsCode, reply.IsCrc, reply.IsCompress);
            }
        }
        else
        {
            Reply(frame.Cmd, frame.Number, frame.Payload, true, true, true);
        }
        return true;
    }

    /// <summary>
    /// A reply that does not fit a frame (a scripted payload that is too big, or an echo that compression made
    /// longer) is refused and the session goes on; thrown, it would end the process from the session's thread.
    /// </summary>
    private void Reply(string cmd, int number, byte[] payload, bool isCode, bool isCrc, bool isCompress)
    {
        try
        {
            Send(cmd, number, payload, isCode, isCrc, isCompress);
        }
        catch (ArgumentException ex)
        {
            Refuse("reply " + cmd + " not sent: " + ex.Message);
        }
    }

    private void Refuse(string reason)
    {
        Refused.Enqueue(reason);
        Say("refused frame: " + reason);
    }

    private bool ReadExactly(Span<byte> into)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = mSocket.Receive(into.Slice(got));
            if (n == 0)
            {
                return false;
            }
            got += n;
        }
        return true;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var n = mSocket.Send(bytes);
            bytes = bytes.Slice(n);
        }
    }

    private void Say(string line) => mOptions.Output?.WriteLine("session " + Text(Id) + ": " + line);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
