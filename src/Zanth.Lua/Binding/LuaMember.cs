namespace Zanth.Lua.Binding;

/// <summary>One wrapper function: a native entry point and the most results any of its overloads gives.</summary>
public readonly record struct LuaMember(string Name, nint Function, int Results);
