namespace Zanth.Host.Listeners;

/// <summary>What a stored call passes to its method.</summary>
public enum PersistentArgument
{
    /// <summary>The list's own arguments, as the event gives them.</summary>
    EventArguments = 0,
    /// <summary>Nothing: a method without parameters.</summary>
    None = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Bool = 5,
    /// <summary>An engine object: a scene object, a component or an asset.</summary>
    Object = 6,
}
