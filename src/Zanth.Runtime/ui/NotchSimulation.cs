using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;

namespace Zanth.UI;

/// <summary>
/// A development setting: the desktop window plays a phone held sideways, whose notch and its mirror keep a strip
/// clear at the left and right edges and whose home indicator keeps one clear at the bottom. The screen's safe area
/// leaves those strips out, and the scripts' flag "SIMULATE_NOTCH_DEVICE" says so (from the game's start on, when
/// it is switched on before).
/// </summary>
public static class NotchSimulation
{
    public const string LuaFlag = "SIMULATE_NOTCH_DEVICE";

    /// <summary>Pixels kept clear at the left and at the right edge.</summary>
    public const float SideInset = 60f;

    /// <summary>Pixels kept clear at the bottom edge.</summary>
    public const float BottomInset = 24f;

    private static bool enabled;
    private static bool publishAtStart;

    public static bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            var side = value ? SideInset : 0f;
            Screen.SetSafeAreaInsets(side, value ? BottomInset : 0f, side, 0f);
            if (LuaManager.LuaEnv is { } env)
            {
                env.Global.Set(LuaFlag, value);
            }
            else if (!publishAtStart)
            {
                // The scripts' state does not exist yet: the flag is set before the game's start runs.
                publishAtStart = true;
                AppBase.GameStart += Publish;
            }
        }
    }

    private static void Publish()
    {
        publishAtStart = false;
        LuaManager.LuaEnv?.Global.Set(LuaFlag, enabled);
    }

    internal static void ResetForNewRun()
    {
        enabled = false;
        publishAtStart = false;
    }
}
