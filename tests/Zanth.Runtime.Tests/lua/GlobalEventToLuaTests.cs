/*
 * Checks how host events reach Lua through the script function Notify.CS_DispatcherHandle. An id
 * is passed on to that function once a subscription with a nil handler has marked it; ordinary
 * handlers, host or Lua, are called on their own. The script logs each delivery as a "lua," line,
 * which the tests compare after immediate, single-argument and deferred dispatches. The last tests
 * cover a dispatcher function that is defined too late and events raised during shutdown.
 */
using Zanth.Event;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class GlobalEventToLuaTests
{
    /// <summary>
    /// The script's GameQuit repeats this number as a literal, so the two have to change together.
    /// </summary>
    private const int Id = 1000000007;

    /// <summary>
    /// The arguments are a host array, hence the loop from 0 to Length - 1. Ids listed in "failing"
    /// raise after the line is logged, so a failed delivery still leaves its trace.
    /// </summary>
    private const string Game = LuaGameRig.Prelude + """

        failing = {}
        Notify = {}
        function Notify.CS_DispatcherHandle(id, args)
          local parts = {}
          for i = 0, args.Length - 1 do parts[#parts + 1] = tostring(args[i]) end
          Log.Info("lua", math.type(id), id, args.Length, table.concat(parts, " "))
          if failing[id] then error("lua listener failed on " .. id) end
        end
        function GameInit() end
        function GameStart() end
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameQuit() GlobalEvent.DispatchEventSingle(1000000007, "during quit") end
        """;

    /// <summary>
    /// The mark is a flag, not a count: after two nil subscriptions one removal is enough to clear
    /// it. The plain and the Single calls share the same mark, RemoveEvent without a handler clears
    /// it too, and marking ID + 1 does nothing for ID.
    /// </summary>
    public static TheoryData<string, bool> Subscriptions => new()
    {
        { "", false },
        { "GlobalEvent.AddEvent(ID, nil)", true },
        { "GlobalEvent.AddEventSingle(ID, nil)", true },
        { "GlobalEvent.AddEvent(ID, nil) GlobalEvent.AddEvent(ID, nil)", true },
        { "GlobalEvent.AddEvent(ID, nil) GlobalEvent.AddEvent(ID, nil) GlobalEvent.RemoveEvent(ID, nil)", false },
        { "GlobalEvent.AddEvent(ID, nil) GlobalEvent.RemoveEventSingle(ID, nil)", false },
        { "GlobalEvent.AddEvent(ID, nil) GlobalEvent.RemoveEvent(ID)", false },
        { "GlobalEvent.AddEvent(ID + 1, nil)", false },
    };

    [Theory]
    [MemberData(nameof(Subscriptions))]
    public void Only_ids_marked_by_a_nil_subscription_reach_the_script_dispatcher(string subscribe, bool reaches)
    {
        using var rig = Started();
        LuaGameRig.Eval("local ID = " + Id + " " + subscribe);

        GlobalEvent.DispatchEvent(Id, new object?[] { "a" });

        Assert.Equal(reaches ? new[] { $"lua,integer,{Id},1,a" } : Array.Empty<string>(), rig.Infos);
    }

    [Fact]
    public void Host_handlers_run_first_then_the_script_dispatcher_once_and_remove_all_takes_both_away()
    {
        using var rig = Started();
        GlobalEvent.AddEvent(Id, _ => Zanth.Log.Log.Info("host1"));
        GlobalEvent.AddEvent(Id, _ => Zanth.Log.Log.Info("host2"));
        LuaGameRig.Eval($$"""
            GlobalEvent.AddEvent({{Id}}, function(args) Log.Info("lua handler", args[0]) end)
            GlobalEvent.AddEvent({{Id}}, nil)
            """);

        // Handlers run in the reverse order of subscription, so the Lua handler, added last, comes
        // first; the script dispatcher follows after all three.
        GlobalEvent.DispatchEvent(Id, new object?[] { "x" });
        // Without a handler argument the whole id is cleared, mark included, so "y" shows up
        // nowhere.
        LuaGameRig.Eval($"GlobalEvent.RemoveEvent({Id})");
        GlobalEvent.DispatchEvent(Id, new object?[] { "y" });

        Assert.Equal(new[] { "lua handler,x", "host2", "host1", $"lua,integer,{Id},1,x" }, rig.Infos);
    }

    [Fact]
    public void Arguments_arrive_as_one_host_array_a_single_argument_as_an_array_of_one_nils_kept()
    {
        using var rig = Started();
        LuaGameRig.Eval($"GlobalEvent.AddEvent({Id}, nil)");

        // Single dispatches wrap their argument, so even null arrives as an array of length 1. In
        // the last call the trailing null still counts, giving length 4, which a Lua table's
        // length would not guarantee.
        GlobalEvent.DispatchEventSingle(Id, "x");
        GlobalEvent.DispatchEventSingle(Id, null);
        GlobalEvent.DispatchEvent(Id, new object?[] { 1, null, "z", null });

        Assert.Equal(new[] { $"lua,integer,{Id},1,x", $"lua,integer,{Id},1,nil", $"lua,integer,{Id},4,1 nil z nil" }, rig.Infos);
    }

    [Fact]
    public void A_lua_error_in_a_deferred_delivery_ends_that_frame_and_is_not_delivered_again()
    {
        using var rig = Started();
        LuaGameRig.Eval($"for i = 1, 3 do GlobalEvent.AddEvent({Id} + i, nil) end failing[{Id + 2}] = true");
        for (var i = 1; i <= 3; i++)
        {
            // Queued for the next frame, nothing is delivered yet.
            GlobalEvent.DispatchEventAsyn(Id + i, new object?[] { i });
        }

        // The frame delivers the first event and fails on the second, which leaves the third in
        // the queue.
        rig.Step();
        Assert.Equal(new[] { $"lua,integer,{Id + 1},1,1", $"lua,integer,{Id + 2},1,2" }, rig.Infos);
        Assert.Contains("lua listener failed on " + (Id + 2), Assert.Single(rig.Console.Errors));

        // The third event arrives now. The second is not repeated, so it must have left the queue
        // before its handler was called.
        rig.Step(2);
        Assert.Equal(new[] { $"lua,integer,{Id + 1},1,1", $"lua,integer,{Id + 2},1,2", $"lua,integer,{Id + 3},1,3" }, rig.Infos);
        Assert.Single(rig.Console.Errors);
    }

    [Fact]
    public void A_dispatcher_function_missing_when_the_dispatcher_is_installed_means_marked_ids_are_skipped_with_a_debug_line()
    {
        // The renaming leaves Notify in place but without the function the dispatcher looks up.
        using var rig = new LuaGameRig(Game.Replace("function Notify.CS_DispatcherHandle", "function LateDispatcher"));
        rig.Launch();
        // Defined after GameInit returned: the dispatcher looked for it once, when it was installed.
        LuaGameRig.Eval($"GlobalEvent.AddEvent({Id}, nil) Notify.CS_DispatcherHandle = LateDispatcher");

        GlobalEvent.DispatchEventSingle(Id, "x");

        Assert.Empty(rig.Infos);
        Assert.Contains(rig.Log.Lines, l => l == ("Debug", $"Debug:[GameLuaEvent] no Notify.CS_DispatcherHandle to deliver event {Id}"));
    }

    [Fact]
    public void The_script_quit_runs_after_the_dispatcher_is_destroyed_so_its_events_reach_no_lua()
    {
        using var rig = Started();
        LuaGameRig.Eval($"GlobalEvent.AddEvent({Id}, nil)");

        // GameQuit dispatches the id marked above, so a dispatcher still in place would log a
        // "lua," line here.
        rig.Quit();

        Assert.DoesNotContain(rig.Infos, l => l.StartsWith("lua,", StringComparison.Ordinal));
        Assert.Contains("[LuaManager.Destroy]", rig.Infos);
        Assert.Empty(rig.Console.Errors);
    }

    private static LuaGameRig Started()
    {
        var rig = new LuaGameRig(Game);
        rig.Launch();
        return rig;
    }
}
