using System.Net.Sockets;
using Zanth.IO;

namespace Zanth.Net;

/// <summary>
/// One <c>BeginConnect</c> of a connection, from its socket to its <c>Close</c>. Worker threads touch only the
/// attempt they were started for, and their results count only while that attempt is the connection's current one,
/// so completions that arrive after a time-out, a close or a reconnect change nothing.
/// </summary>
internal sealed class ConnectAttempt
{
    public const int Pending = 0;
    public const int Connected = 1;
    public const int Failed = 2;
    public const int Closed = 3;

    private int mState;

    public ConnectAttempt(Socket socket)
    {
        Socket = socket;
    }

    public Socket Socket { get; }

    /// <summary>Name of the armed time-out delay; none once the attempt left <see cref="Pending"/> by time-out or failure.</summary>
    public string? TimerKey { get; set; }

    public int State => Volatile.Read(ref mState);

    // Receive state: owned by the worker that completes the current read of this attempt.
    public readonly byte[] Head = new byte[2];
    public int ReceivedHeadLength;
    public int BodyLength;
    public ByteBuffer? Body;
    public volatile bool Certified;

    /// <summary>Set by the worker when the server closed its side; the main thread closes the connection.</summary>
    public volatile bool ServerClosed;

    // Message layer state made by this attempt's certify frame.
    public FrameUnpacker? Unpacker;
    private int[]? mSendState;

    /// <summary>The send key state from the certify frame, published by the worker for the main thread to take over.</summary>
    public int[]? SendState
    {
        get => Volatile.Read(ref mSendState);
        set => Volatile.Write(ref mSendState, value);
    }

    /// <summary>Leaves <see cref="Pending"/> for <paramref name="state"/>; only the first of connect, fail and close wins.</summary>
    public bool TryLeavePending(int state) => Interlocked.CompareExchange(ref mState, state, Pending) == Pending;
}
