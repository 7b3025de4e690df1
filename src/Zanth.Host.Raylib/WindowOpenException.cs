namespace Zanth.Host.Raylib;

/// <summary>The window could not be opened; the message is meant for the player to print as it stands.</summary>
public sealed class WindowOpenException : Exception
{
    public WindowOpenException(string message) : base(message)
    {
    }
}
