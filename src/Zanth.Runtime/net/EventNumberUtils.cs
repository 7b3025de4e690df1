using Zanth.Event;

namespace Zanth.Utils;

/// <summary>
/// The ids of the connection events, taken from the global id counter in this order when the class is first used.
/// Their values depend on who took ids before, so scripts read them from here.
/// </summary>
public static class EventNumberUtils
{
    public static readonly int CONNECT_OK = GlobalEvent.NewEventId();
    public static readonly int CONNECT_FAIL = GlobalEvent.NewEventId();
    public static readonly int CONNECT_CLOSE = GlobalEvent.NewEventId();
    public static readonly int CONNECT_CERTIFY_OK = GlobalEvent.NewEventId();
    public static readonly int CONNECT_DATA_BROADCAST = GlobalEvent.NewEventId();

    // Explicit, so that the ids are taken exactly at first use and not earlier.
    static EventNumberUtils()
    {
    }

    /// <summary>Runs the class initialisation on the calling thread (the main thread), before any worker reads the ids.</summary>
    internal static void EnsureInitialized()
    {
        _ = CONNECT_OK;
    }
}
