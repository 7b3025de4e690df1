using System.Net;
using System.Net.Sockets;
using Zanth.Event;
using Zanth.Host;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.Net;

using Log = Zanth.Log.Log;

/// <summary>
/// One client TCP connection to a game server, as an event object: asynchronous connect under a time-out, frames of a
/// 2-byte big-endian length head and a body received on socket worker threads, synchronous sends, pings once
/// certified. State changes reach listeners of the connection itself: connect ok, fail and certify ok through the
/// next flush on the main thread, close at once.
/// </summary>
public partial class TcpConnect : BaseEvent
{
    /// <summary>Connection debug lines; written only while the log level passes debug too.</summary>
    public static bool DEBUG_LOG;

    /// <summary>Debug switch: while set, a send with the default flags sends nothing.</summary>
    public static bool SEND_BREAK;

    /// <summary>Debug switch: while set, the receive worker waits before it takes each completed head read.</summary>
    public static volatile bool RECIVE_BREAK;

    public const int connectTimeOut = 5;
    public const int defaultPingTime = 30;

    private const int SendBufferSize = 1048576;
    private const long TicksPerSecond = 10_000_000;

    private volatile string mAddress;
    private readonly int mPort;
    private string? mConnectTimerKey;
    private int mConnectTimeOut = connectTimeOut;
    private int pingIntervalTime = defaultPingTime;
    private long lastPingTime;
    private volatile bool mIsClose;
    private volatile bool mIsConnect;
    private volatile bool mIsCertify;
    private ConnectAttempt? mAttempt;

    public TcpConnect(string address, int port)
    {
        EventNumberUtils.EnsureInitialized();
        mAddress = address;
        mPort = port;
    }

    public string Address => mAddress;

    public int Port => mPort;

    // A worker that completes just as the main thread closes may still set its flag; counted only with its own attempt.
    public bool IsCertify => mIsCertify && Attempt is { Certified: true };

    internal bool IsConnect => mIsConnect && Attempt is { State: ConnectAttempt.Connected };

    public int ConnectTimeOut
    {
        get => mConnectTimeOut;
        set => mConnectTimeOut = value;
    }

    /// <summary>Seconds between pings once certified; 0 never pings.</summary>
    public int PingIntervalTime
    {
        get => pingIntervalTime;
        set => pingIntervalTime = value;
    }

    /// <summary>The current attempt, or none before the first connect and after a close.</summary>
    internal ConnectAttempt? Attempt => Volatile.Read(ref mAttempt);

    public bool CanConnect() => Attempt == null;

    public void BeginConnect()
    {
        if (Attempt != null)
        {
            Log.Warning("连接已存在，请关闭连接后再使用", "address", mAddress, "port", mPort);
            return;
        }
        if (DebugOn)
        {
            Log.Debug("开始连接", mAddress, mPort);
        }
        ConnectAttempt? attempt = null;
        try
        {
            var address = Dns.GetHostAddresses(mAddress)[0];
            if (DebugOn)
            {
                Log.Debug("地址转换", "address", address, "port", mPort);
            }
            mAddress = address.ToString();
            mIsClose = false;
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { SendBufferSize = SendBufferSize };
            attempt = new ConnectAttempt(socket);
            Volatile.Write(ref mAttempt, attempt);
            var armed = attempt;
            mConnectTimerKey = TimerManager.DelayTimer(mConnectTimeOut, () => ConnectTimedOut(armed), false);
            attempt.TimerKey = mConnectTimerKey;
            if (DebugOn)
            {
                Log.Debug("添加超时timer", "mConnectTimerKey", mConnectTimerKey);
            }
            _ = ConnectAsync(attempt, new IPEndPoint(address, mPort));
        }
        catch (Exception ex)
        {
            Log.Error(ex, "连接失败", "address", mAddress, "port", mPort);
            if (attempt == null)
            {
                // Nothing was created: the next BeginConnect may simply try again.
                Log.Warning("连接失败", "address", mAddress, "port", mPort);
                PostState(EventNumberUtils.CONNECT_FAIL, null);
            }
            else
            {
                ConnectFail(attempt);
            }
        }
    }

    /// <summary>Writes the slice on the calling thread; nothing happens without a connected, open socket.</summary>
    public void Send(byte[] bytes, int index, int length)
    {
        var attempt = Attempt;
        if (attempt == null || mIsClose || !attempt.Socket.Connected)
        {
            return;
        }
        try
        {
            var data = new ReadOnlySpan<byte>(bytes, index, length);
            while (!data.IsEmpty)
            {
                data = data.Slice(attempt.Socket.Send(data));
            }
        }
        catch (Exception ex)
        {
            Log.Error("TcpConnect.Send: ", ex);
        }
    }

    /// <summary>The flush, then pings, then the message layer's delivery; a connection the server closed is closed here.</summary>
    public override void Update()
    {
        base.Update();
        Ping();
        DeliverMessages();
        var attempt = Attempt;
        if (attempt != null && attempt.ServerClosed && !HasUndelivered())
        {
            Close();
        }
    }

    public virtual void Ping()
    {
        if (!IsCertify)
        {
            return;
        }
        var now = Clock.UtcNow().Ticks / TicksPerSecond;
        if (pingIntervalTime == 0)
        {
            lastPingTime = now;
            return;
        }
        // A clock set back would otherwise hold pings off until it caught up again.
        if (now - lastPingTime >= pingIntervalTime || now < lastPingTime)
        {
            lastPingTime = now;
            SendPing();
        }
    }

    public virtual void SendPing()
    {
    }

    public virtual void Close()
    {
        if (mIsClose)
        {
            return;
        }
        if (DebugOn)
        {
            Log.Debug("关闭连接", mAddress, mPort);
        }
        mIsClose = true;
        mIsConnect = false;
        mIsCertify = false;
        var attempt = Interlocked.Exchange(ref mAttempt, null);
        if (attempt != null)
        {
            if (attempt.TryLeavePending(ConnectAttempt.Closed) && attempt.TimerKey != null)
            {
                TimerManager.RemoveTimer(attempt.TimerKey);
            }
            CloseSocket(attempt.Socket);
        }
        // A reconnect pings at once after its certification.
        lastPingTime = 0;
        DispatchEventSingle(EventNumberUtils.CONNECT_CLOSE, this);
        Destroy();
    }

    /// <summary>The first body after the connect. Takes effect only while <paramref name="attempt"/> is current.</summary>
    private protected virtual void Certify(byte[] bytes, ConnectAttempt attempt)
    {
        attempt.Certified = true;
        if (IsCurrent(attempt))
        {
            Log.Info("连接认证成功", "address", mAddress, "port", mPort);
            mIsCertify = true;
            PostState(EventNumberUtils.CONNECT_CERTIFY_OK, attempt);
        }
    }

    /// <summary>Every later body, read from the buffer's cursor to its top.</summary>
    private protected virtual void UnPack(IO.ByteBuffer body, ConnectAttempt attempt)
    {
    }

    private protected virtual void DeliverMessages()
    {
    }

    private protected virtual bool HasUndelivered() => false;

    private protected bool IsCurrent(ConnectAttempt attempt) => ReferenceEquals(Attempt, attempt) && !mIsClose;

    private protected static bool DebugOn => DEBUG_LOG && Log.IsDebug();

    /// <summary>Deferred posts carry their attempt, so that a post of an attempt that is no longer current is dropped at delivery.</summary>
    private void PostState(int id, ConnectAttempt? attempt) => DispatchEventSingleAsyn(id, (object?)attempt ?? NoAttempt);

    protected override void OnDispatchEvent(int id, object? arg)
    {
        if (ReferenceEquals(arg, NoAttempt) || (arg is ConnectAttempt attempt && IsCurrent(attempt)))
        {
            base.OnDispatchEvent(id, this);
        }
        else if (arg is not ConnectAttempt)
        {
            base.OnDispatchEvent(id, arg);
        }
    }

    private static readonly object NoAttempt = new();

    private async Task ConnectAsync(ConnectAttempt attempt, IPEndPoint endPoint)
    {
        try
        {
            await attempt.Socket.ConnectAsync(endPoint).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // Refused or aborted: the socket is not connected, which the step below reports.
        }
        catch (Exception ex)
        {
            // The connect could not start at all; reported as a failure of BeginConnect would be.
            if (IsCurrent(attempt))
            {
                Log.Error(ex, "连接失败", "address", mAddress, "port", mPort);
            }
            ConnectFail(attempt);
            return;
        }
        try
        {
            ConnectCallBack(attempt);
        }
        catch (Exception ex)
        {
            // Nothing may escape a worker thread; an attempt that failed here is reported like any failed connect.
            if (IsCurrent(attempt))
            {
                Log.Error(ex, "连接失败", "address", mAddress, "port", mPort);
            }
            ConnectFail(attempt);
        }
    }

    private void ConnectCallBack(ConnectAttempt attempt)
    {
        if (!IsCurrent(attempt))
        {
            return;
        }
        if (!attempt.Socket.Connected)
        {
            ConnectFail(attempt);
            return;
        }
        var key = attempt.TimerKey;
        if (!attempt.TryLeavePending(ConnectAttempt.Connected))
        {
            // The time-out won: this attempt has failed and stays failed until it is closed.
            return;
        }
        if (key != null)
        {
            TimerManager.RemoveTimer(key);
        }
        if (DebugOn)
        {
            Log.Debug("连接成功", "address", mAddress, "port", mPort, "mConnectTimerKey", key);
        }
        ConnectOk(attempt);
    }

    private void ConnectOk(ConnectAttempt attempt)
    {
        mIsConnect = true;
        PostState(EventNumberUtils.CONNECT_OK, attempt);
        _ = ReceiveLoop(attempt);
    }

    // The delay has removed itself before it calls here, so there is nothing left to cancel.
    private void ConnectTimedOut(ConnectAttempt attempt) => ConnectFail(attempt, timerArmed: false);

    /// <summary>The socket stays in place until <c>Close</c>; only the first outcome of an attempt counts.</summary>
    private void ConnectFail(ConnectAttempt attempt, bool timerArmed = true)
    {
        var key = attempt.TimerKey;
        if (!attempt.TryLeavePending(ConnectAttempt.Failed) || !IsCurrent(attempt))
        {
            return;
        }
        if (timerArmed && key != null)
        {
            TimerManager.RemoveTimer(key);
        }
        Log.Warning("连接失败", "address", mAddress, "port", mPort);
        PostState(EventNumberUtils.CONNECT_FAIL, attempt);
    }

    private static void CloseSocket(Socket socket)
    {
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // A socket that never connected cannot be shut down; closing it is enough.
        }
        socket.Close();
    }
}
