using Zanth.Host;

namespace Zanth.App.Lua;

/// <summary>One named part of a window: a scene object, a component, or a nested <see cref="UIDataElement"/>.</summary>
public sealed class DataElement
{
    public string mName = "";
    public EngineObject? mObj;

    public DataElement()
    {
    }

    /// <summary>An empty or missing name takes the object's own name as it is now.</summary>
    public DataElement(EngineObject? obj, string? name)
    {
        mObj = obj;
        mName = string.IsNullOrEmpty(name) ? obj?.Name ?? "" : name;
    }
}
