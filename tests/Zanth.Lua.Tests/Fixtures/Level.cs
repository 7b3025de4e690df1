namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public enum Level : uint
{
    None = 0,
    Info = 4,
    All = 4294967295,
}
