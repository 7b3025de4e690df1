using Zanth.Event;
using Zanth.Lua;

namespace Zanth.App.Lua;

using Log = Zanth.Log.Log;

/// <summary>
/// The global event dispatcher once the game runs. Host handlers work as on any event object; a script may also
/// subscribe to an id with no handler of its own, and every delivery of such an id then goes, after the host
/// handlers, to the script's "Notify.CS_DispatcherHandle".
/// </summary>
public sealed class GameLuaEvent : BaseEvent
{
    public const int eventIdBorder = 1000000000;

    private const string DispatcherPath = "Notify.CS_DispatcherHandle";

    private readonly HashSet<int> luaListener = new();
    private LuaEventHandle? luaEventHandle;
    // The function behind the delegate, to tell when its state is gone.
    private LuaFunction? luaFunction;
    private LuaEnv? lookedUpIn;
    private bool destroyed;

    public GameLuaEvent()
    {
        LookUpDispatcher();
    }

    /// <summary>The ids from <see cref="eventIdBorder"/> up, which scripts make for their own events.</summary>
    public static bool IsLuaEventID(int id) => id > eventIdBorder - 1;

    public override void AddEvent(int id, EventHandle? handle)
    {
        if (handle != null)
        {
            base.AddEvent(id, handle);
        }
        else
        {
            luaListener.Add(id);
        }
    }

    public override void AddEventSingle(int id, EventHandleSingle? handle)
    {
        if (handle != null)
        {
            base.AddEventSingle(id, handle);
        }
        else
        {
            luaListener.Add(id);
        }
    }

    public override void RemoveEvent(int id)
    {
        base.RemoveEvent(id);
        luaListener.Remove(id);
    }

    public override void RemoveEvent(int id, EventHandle? handle)
    {
        if (handle != null)
        {
            base.RemoveEvent(id, handle);
        }
        else
        {
            luaListener.Remove(id);
        }
    }

    public override void RemoveEventSingle(int id, EventHandleSingle? handle)
    {
        if (handle != null)
        {
            base.RemoveEventSingle(id, handle);
        }
        else
        {
            luaListener.Remove(id);
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        luaEventHandle = null;
        luaFunction = null;
        destroyed = true;
    }

    protected override void OnDispatchEvent(int id, object?[]? arg)
    {
        base.OnDispatchEvent(id, arg);
        if (luaListener.Contains(id))
        {
            DeliverToLua(id, arg);
        }
    }

    protected override void OnDispatchEvent(int id, object? arg)
    {
        base.OnDispatchEvent(id, arg);
        if (luaListener.Contains(id))
        {
            DeliverToLua(id, new[] { arg });
        }
    }

    private void DeliverToLua(int id, object?[]? args)
    {
        // After a restart the function held belongs to the old state. The new state's is looked up once that
        // state's GameInit has returned, as the first one was; a look-up made earlier would miss it for good.
        if (!destroyed && LuaManager.LuaEnv != lookedUpIn && LuaManager.IsInitialized)
        {
            LookUpDispatcher();
        }
        var handle = luaEventHandle;
        if (handle == null || luaFunction is not { IsAlive: true })
        {
            Log.Debug("[GameLuaEvent] no " + DispatcherPath + " to deliver event " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        handle(id, args);
    }

    private void LookUpDispatcher()
    {
        lookedUpIn = LuaManager.LuaEnv;
        luaFunction = LuaManager.GetInPath<LuaFunction>(DispatcherPath);
        luaEventHandle = luaFunction?.Cast<LuaEventHandle>();
    }
}
