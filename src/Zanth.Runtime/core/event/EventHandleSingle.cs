namespace Zanth.Event;

/// <summary>An event handler that takes the single argument of its dispatch.</summary>
public delegate void EventHandleSingle(object? arg);
