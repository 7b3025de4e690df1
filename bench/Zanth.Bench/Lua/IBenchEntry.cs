/*
 * Lets C# call the Lua global GameUpdate through a cast global table.
 */
using Zanth.Lua;

namespace Zanth.Bench.Lua;

[LuaExpose]
public interface IBenchEntry
{
    void GameUpdate(uint time, uint unscale, float scale);
}
