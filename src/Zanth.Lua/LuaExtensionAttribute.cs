namespace Zanth.Lua;

/// <summary>A static class whose public methods appear in Lua as methods of their first parameter's type.</summary>
/// <remarks>
/// They reach every exposed subtype too, after the type's own members, the most specific first parameter first; all
/// of one name are overloads of one another (see the README).
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LuaExtensionAttribute : Attribute
{
}
