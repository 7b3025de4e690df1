namespace Zanth.Lua.Tests.Fixtures;

/// <summary>The root of a small hierarchy whose members and extensions say which of them a call reached.</summary>
[LuaExpose]
public class Part
{
    public string Tag { get; set; } = "part";
    public string Spin() => "Part.Spin()";
}
