namespace Zanth.Host.Platform;

/// <summary>
/// The static fields of the Android player class. Off Android there is no Android side: every field reads as none,
/// without an error, unless a port (or a development stand-in) has put an object there.
/// </summary>
public static class AndroidPlayerClass
{
    /// <summary>The field that holds the running activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    private static readonly Dictionary<string, IAndroidObject> Fields = new(StringComparer.Ordinal);

    public static IAndroidObject? GetStatic(string field)
    {
        lock (Fields)
        {
            return Fields.GetValueOrDefault(field);
        }
    }

    /// <summary>Puts an object in a field (none clears it).</summary>
    public static void SetStatic(string field, IAndroidObject? value)
    {
        lock (Fields)
        {
            if (value == null) Fields.Remove(field);
            else Fields[field] = value;
        }
    }

    internal static void Reset()
    {
        lock (Fields)
        {
            Fields.Clear();
        }
    }
}
