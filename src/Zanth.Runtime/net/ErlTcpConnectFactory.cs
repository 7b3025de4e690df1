namespace Zanth.Net;

/// <summary>The registry's message-layer form: the connections it makes are <see cref="ErlTcpConnect"/>s.</summary>
public class ErlTcpConnectFactory : TcpConnectFactory
{
    protected ErlTcpConnectFactory()
    {
    }

    /// <summary>
    /// The registered message-layer connection to the address and port, or a new one. A plain connection with the
    /// same address and port stays registered beside the new one.
    /// </summary>
    public static new ErlTcpConnect GetConnect(string address, int port) =>
        Get(address, port) as ErlTcpConnect ?? Register(new ErlTcpConnect(address, port));
}
