namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public class Actor : ILuaAliveCheck
{
    public bool Destroyed { get; set; }
    public bool IsLuaAlive => !Destroyed;
    public string Name { get; set; } = "actor";
    public string Kind() => "native";
}
