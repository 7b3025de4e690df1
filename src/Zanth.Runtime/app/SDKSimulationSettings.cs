namespace Zanth.App;

/// <summary>
/// What the simulated SDK answers with that a real SDK would know: the test server's host and port (its login and
/// base URLs), the application id and the two device identifiers. The defaults are made up and name no real
/// application or device; the scripts point the host and port at their development server.
/// </summary>
public sealed class SDKSimulationSettings
{
    private int port = 17801;

    public string Host { get; set; } = "127.0.0.1";

    /// <summary>1 to 65535.</summary>
    public int Port
    {
        get => port;
        set => port = value is >= 1 and <= 65535 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a port is a whole number from 1 to 65535");
    }

    /// <summary>Reverse-domain notation.</summary>
    public string AppId { get; set; } = "com.example.quorvale.dev";

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public string MorvaneDeviceId { get; set; } = "00000000000000000000000000c0ffee";

    /// <summary>15 decimal digits.</summary>
    public string DeviceId { get; set; } = "000000000000042";

    /// <summary>"http://" + host + ":" + port.</summary>
    public string BaseUrl => "http://" + Host + ":" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The base URL with the anti-addiction flag 4 in its query.</summary>
    public string LoginUrl => BaseUrl + "?fangchenmi_flag=4";
}
