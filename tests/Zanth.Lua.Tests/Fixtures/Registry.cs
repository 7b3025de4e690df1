namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public sealed class Registry : Singleton<Registry>
{
    public int Value { get; set; } = 7;
}
