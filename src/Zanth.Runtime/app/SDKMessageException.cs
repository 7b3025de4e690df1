namespace Zanth.App;

/// <summary>An SDK message whose body a handler cannot read; the handler stops and says why.</summary>
internal sealed class SDKMessageException(string message) : Exception(message);
