using Zanth.Collections;

namespace Zanth.Net;

/// <summary>
/// The registry of connections by address and port. Scripts get connections here and close them here; the
/// application closes every registered one at quit. Main thread only.
/// </summary>
public class TcpConnectFactory
{
    public static readonly ZanthList<TcpConnect> LIST = new();

    protected TcpConnectFactory()
    {
    }

    /// <summary>The newest registered connection whose current address text and port match, or none.</summary>
    internal static TcpConnect? Get(string address, int port)
    {
        for (var i = LIST.Size - 1; i >= 0; i--)
        {
            var connect = LIST[i];
            if (string.Equals(connect.Address, address, StringComparison.Ordinal) && connect.Port == port)
            {
                return connect;
            }
        }
        return null;
    }

    public static TcpConnect GetConnect(string address, int port) => Get(address, port) ?? Register(new TcpConnect(address, port));

    public static void Close(TcpConnect connect)
    {
        LIST.Remove(connect);
        connect.Close();
    }

    /// <summary>Closes every registered connection, first to last, then empties the registry.</summary>
    public static void CloseAll()
    {
        // A close listener may close other connections through the factory, which shifts the live list.
        var snapshot = new TcpConnect[LIST.Size];
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i] = LIST[i];
        }
        foreach (var connect in snapshot)
        {
            connect.Close();
        }
        LIST.Clear();
    }

    protected static T Register<T>(T connect)
        where T : TcpConnect
    {
        LIST.Add(connect);
        return connect;
    }
}
