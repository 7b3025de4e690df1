namespace Zanth.Host.Listeners;

/// <summary>
/// A listener kept in a layout: a method (or a writable property) of an object or component, by name, with what
/// it is passed. Copies of the object carry it, pointing at the copy's own objects.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>The scene object, component or asset whose method is called.</summary>
    public EngineObject? target;
    public string method = "";
    public PersistentArgument argument = PersistentArgument.EventArguments;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;
    /// <summary>Off keeps the call in the layout without calling it.</summary>
    public bool enabled = true;
}
