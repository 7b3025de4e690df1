namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public interface IScriptEntry
{
    void GameInit();
    void GameUpdate(uint time, uint unscale, float scale);
    int Count(string text);
}
