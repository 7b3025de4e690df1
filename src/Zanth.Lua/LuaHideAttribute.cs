namespace Zanth.Lua;

/// <summary>Keeps a member of an exposed type (or an extension method) from Lua.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field |
    AttributeTargets.Constructor | AttributeTargets.Event)]
public sealed class LuaHideAttribute : Attribute
{
}
