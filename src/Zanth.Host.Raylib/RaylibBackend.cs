namespace Zanth.Host.Raylib;

/// <summary>The desktop window: draws the host's state and feeds it window events and input.</summary>
public sealed class RaylibBackend
{
}
