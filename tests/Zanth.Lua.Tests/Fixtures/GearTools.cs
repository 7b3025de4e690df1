using Zanth.Lua;

[assembly: LuaExposeType(typeof(Zanth.Lua.Tests.Fixtures.GearTools))]

namespace Zanth.Lua.Tests.Fixtures;

/// <summary>Exposed as a class of statics, not marked as extensions: only its <c>this</c> methods join gears.</summary>
public static class GearTools
{
    public static string Grind(this Gear g) => "GearTools.Grind(Gear)";
    public static string Helper(Gear g) => "GearTools.Helper(Gear)";
}
