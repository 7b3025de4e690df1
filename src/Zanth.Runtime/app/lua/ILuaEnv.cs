using Zanth.Lua;

namespace Zanth.App.Lua;

/// <summary>
/// The entry contract of the Lua game, bound to its global table: each operation calls the global function of the
/// same name with the global table first. "Main" must define every one the runtime calls (all but GameReStart).
/// </summary>
[LuaExpose]
public interface ILuaEnv
{
    void GameInit();
    void GameStart();
    void GameReStart();
    void GameQuit();
    void GamePause();
    void GameFocus();
    void GameUpdate(uint time, uint unscale, float scale);
    void GameFixedUpdate(uint time, uint unscale, float scale);
    void GameLateUpdate(uint time, uint unscale, float scale);
}
