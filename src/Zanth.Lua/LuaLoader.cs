namespace Zanth.Lua;

/// <summary>Finds the chunk of a module for <c>require</c>; may rewrite the name; null passes it to the next loader.</summary>
public delegate byte[]? LuaLoader(ref string moduleName);
