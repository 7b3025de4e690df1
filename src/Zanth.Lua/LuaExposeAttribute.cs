namespace Zanth.Lua;

/// <summary>Exposes a type to Lua through a generated wrapper; on an interface, generates a table-bound proxy.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface,
    Inherited = false)]
public sealed class LuaExposeAttribute : Attribute
{
}
