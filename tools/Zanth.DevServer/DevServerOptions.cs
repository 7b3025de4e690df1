using Zanth.Net;
using Zanth.Utils;

namespace Zanth.DevServer;

/// <summary>How a development server listens and what it tells each client in the certify frame.</summary>
public sealed class DevServerOptions
{
    public DevServerOptions(ScramblerSettings settings)
    {
        Settings = settings;
    }

    public ScramblerSettings Settings { get; }

    /// <summary>Port on 127.0.0.1; 0 takes any free port (read it back from <see cref="GameDevServer.Port"/>).</summary>
    public int Port { get; init; }

    /// <summary>Seeds of the first session; each later session adds one to both, so sessions differ.</summary>
    public int ClientSendSeed { get; init; } = 20260101;

    public int ClientReceiveSeed { get; init; } = -19991231;

    /// <summary>Replies for commands the script names; other commands are echoed.</summary>
    public ReplyScript Script { get; init; } = new();

    /// <summary>Extra bytes sent raw right after the certify frame (the garbage case of robustness tests).</summary>
    public byte[] AfterCertify { get; init; } = Array.Empty<byte>();

    /// <summary>The most bytes one client payload may inflate to; a larger one is refused and ends the session.</summary>
    public int MaxInflatedLength { get; init; } = FrameZlib.DefaultMaxInflatedLength;

    /// <summary>How much payload a session keeps of what it received; the oldest frames go first.</summary>
    public long KeptPayloadBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Where the server writes what it does and what it refuses; null writes nothing.</summary>
    public TextWriter? Output { get; init; }
}
