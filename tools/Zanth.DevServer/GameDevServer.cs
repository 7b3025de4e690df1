using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Zanth.DevServer;

/// <summary>
/// A development game server on 127.0.0.1 only. Each accepted client gets a <see cref="DevSession"/> on its own
/// thread, and the server forgets it, with the frames it received, when it ends. Start it in-process from tests, or
/// through the console program.
/// </summary>
public sealed class GameDevServer : IDisposable
{
    private readonly DevServerOptions mOptions;
    private readonly Lock mSessionsLock = new();
    private readonly List<DevSession> mSessions = new();
    private int mNextId;
    private Socket? mListener;
    private Thread? mAcceptThread;
    private volatile bool mStopped;

    public GameDevServer(DevServerOptions options)
    {
        mOptions = options;
    }

    /// <summary>The port listened on; the free port taken when the options asked for 0.</summary>
    public int Port { get; private set; }

    /// <summary>The sessions still open, in the order they were accepted.</summary>
    public IReadOnlyList<DevSession> Sessions
    {
        get
        {
            lock (mSessionsLock)
            {
                return mSessions.ToArray();
            }
        }
    }

    /// <summary>Listens; a port that cannot be had throws the platform's <see cref="SocketException"/>.</summary>
    public void Start()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, mOptions.Port));
            listener.Listen(64);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        mListener = listener;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "DevServer accept" };
        mAcceptThread.Start();
        mOptions.Output?.WriteLine("listening on 127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        mStopped = true;
        mListener?.Close();
        foreach (var session in Sessions)
        {
            session.Close();
        }
        mAcceptThread?.Join(TimeSpan.FromSeconds(5));
    }

    private void AcceptLoop()
    {
        var listener = mListener!;
        while (!mStopped)
        {
            Socket client;
            try
            {
                client = listener.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }
            client.NoDelay = true;
            DevSession session;
            lock (mSessionsLock)
            {
                session = new DevSession(mNextId++, client, mOptions);
                mSessions.Add(session);
            }
            new Thread(() => Serve(session)) { IsBackground = true, Name = "DevServer session " + session.Id.ToString(CultureInfo.InvariantCulture) }.Start();
        }
    }

    private void Serve(DevSession session)
    {
        try
        {
            session.Run();
        }
        finally
        {
            lock (mSessionsLock)
            {
                mSessions.Remove(session);
            }
        }
    }
}
