namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public class Widget : Actor
{
}
