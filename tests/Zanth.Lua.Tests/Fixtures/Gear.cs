namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public class Gear : Part
{
    public string Turn(int n) => "Gear.Turn(int)";
}
