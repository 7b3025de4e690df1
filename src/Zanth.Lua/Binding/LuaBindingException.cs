namespace Zanth.Lua.Binding;

/// <summary>A call from Lua that the binding itself refuses (wrong self, no matching overload).</summary>
public sealed class LuaBindingException : Exception
{
    public LuaBindingException(string message) : base(message) { }
}
