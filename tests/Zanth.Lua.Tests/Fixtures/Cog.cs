namespace Zanth.Lua.Tests.Fixtures;

/// <summary>Not exposed: Lua sees it through the wrapper of <see cref="Gear"/>.</summary>
public class Cog : Gear
{
}
