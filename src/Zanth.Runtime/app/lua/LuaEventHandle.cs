namespace Zanth.App.Lua;

/// <summary>The script's dispatcher function: the event id and the delivered arguments as one host array.</summary>
public delegate void LuaEventHandle(int id, object?[]? args);
