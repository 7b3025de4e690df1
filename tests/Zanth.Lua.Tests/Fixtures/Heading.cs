namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public enum Heading : short
{
    Left = -1,
    Ahead = 0,
    Right = 1,
}
