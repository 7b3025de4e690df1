using System.Net;
using System.Net.Sockets;

namespace Zanth.Runtime.Tests.Net;

/// <summary>
/// A loopback listener that never accepts and whose backlog is kept full by filler connections, so a new connect
/// gets no handshake until <see cref="Drain"/> accepts the queued ones.
/// </summary>
internal sealed class SilentListener : IDisposable
{
    private readonly Socket mListener;
    private readonly List<Socket> mFillers = new();
    private readonly List<Socket> mAccepted = new();

    public SilentListener()
    {
        mListener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mListener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        mListener.Listen(0);
        Port = ((IPEndPoint)mListener.LocalEndPoint!).Port;
        for (var i = 0; i < 4; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _ = filler.ConnectAsync(IPAddress.Loopback, Port).ContinueWith(t => t.Exception, TaskScheduler.Default);
            mFillers.Add(filler);
        }
    }

    public int Port { get; }

    /// <summary>Accepts everything queued, from now on, on a background thread.</summary>
    public void Drain() => new Thread(() =>
    {
        try
        {
            while (true)
            {
                var s = mListener.Accept();
                lock (mAccepted)
                {
                    mAccepted.Add(s);
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Disposed: the listener is gone.
        }
    }) { IsBackground = true }.Start();

    public void Dispose()
    {
        mListener.Close();
        foreach (var s in mFillers)
        {
            s.Close();
        }
        lock (mAccepted)
        {
            mAccepted.ForEach(s => s.Close());
        }
    }
}
