namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public sealed class Sprocket : Gear
{
}
