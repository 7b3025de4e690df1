namespace Zanth.Lua;

/// <summary>A static class whose public methods appear in Lua as methods of their first parameter's type.</summary>
/// <remarks>They reach every exposed subtype too; for one name the extension on the most specific type wins.</remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LuaExtensionAttribute : Attribute
{
}
