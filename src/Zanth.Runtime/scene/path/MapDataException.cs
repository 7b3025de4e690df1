namespace Zanth.Scene.Paths;

/// <summary>Map data that the path finding cannot use: over a limit of its encodings, or contradicting itself.</summary>
public sealed class MapDataException : Exception
{
    public MapDataException(string message) : base(message)
    {
    }
}
