namespace Zanth.Event;

/// <summary>An event handler that takes the argument array of its dispatch.</summary>
public delegate void EventHandle(object?[]? arg);
