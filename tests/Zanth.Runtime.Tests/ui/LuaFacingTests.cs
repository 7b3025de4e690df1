/*
 * Uses the UI components through Lua chunks and drives them with the pointer from C#. A first
 * chunk builds the boxes and adds listeners, the test then taps or drags, and a later chunk reads
 * back what was heard. The chunks share one Lua state and hand values on through globals such as
 * handler, heard and dial; a chunk's locals are gone when it ends.
 */
using Zanth.Host.Geometry;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.UI;

/// <summary>What scripts reach of the relays, the drags and the idle time, used from the game's own Lua state.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class LuaFacingTests : UiSceneTest
{
    /// <summary>
    /// Goes in front of a test's first chunk. With anchors and pivot at the lower-left corner,
    /// AnchoredPosition is the box's corner in the window, so the tests can work out pointer
    /// positions from the numbers given to box.
    /// </summary>
    private const string Helpers = """
        Scene = host.Zanth.Host.Scene
        HostUI = host.Zanth.Host.UI
        G = host.Zanth.Host.Geometry
        UI = host.Zanth.UI
        canvas = Scene.SceneObject("Canvas", true)
        canvas:AddComponent(HostUI.Canvas)
        canvas:AddComponent(host.Zanth.Host.EventSystems.GraphicRaycaster)
        -- A box with its lower-left corner at (x, y) of the window.
        function box(name, x, y, w, h)
          local o = Scene.SceneObject(name, true)
          o.Transform:SetParent(canvas.Transform, false)
          local r = o.RectTransform
          r.AnchorMin = G.Vector2(0, 0)
          r.AnchorMax = G.Vector2(0, 0)
          r.Pivot = G.Vector2(0, 0)
          r.SizeDelta = G.Vector2(w, h)
          r.AnchoredPosition = G.Vector2(x, y)
          o:AddComponent(HostUI.Image)
          return o
        end
        """;

    private static readonly Vector2 OnButton = new(150, 150);

    public LuaFacingTests() : base(LuaGameRig.QuietGame)
    {
    }

    [Fact]
    public void Scripts_listen_to_a_relay_with_a_function_remove_it_with_the_same_one_and_bind_a_guide_mask()
    {
        // onClick has to be a global: the next chunk must pass the very same function value to
        // RemoveListener for the listener to be found.
        LuaGameRig.Eval(Helpers + "\n" + """
            local H = UI.ZanthEventHandler
            handler = box("Button", 100, 100, 100, 100):AddComponent(H)
            handler:SetHandlerState(H.EventHandlerType.PointerClickHandler, true)
            heard = {}
            onClick = function(data)
              heard[#heard + 1] = string.format("%s at %.0f,%.0f clicks %d", data.pointerPress.Name, data.position.X, data.position.Y, data.clickCount)
            end
            handler.PointerClick:AddListener(onClick)
            """);

        Tap(OnButton);
        var first = LuaGameRig.Eval("""
            handler.PointerClick:RemoveListener(onClick)
            return heard[1] .. " / " .. tostring(handler:IsState(UI.ZanthEventHandler.EventHandlerType.PointerClickHandler)) .. " " .. tostring(handler:IsRayResult())
            """);
        // This second click comes after the removal, so heard keeps its single entry. Lua's length
        // arrives in C# as a long, hence 1L below.
        Mouse(OnButton, Press.Tap);
        // The mask's box covers 1280 × 720, the button included. False at (150, 150) means the
        // mask lets the pointer through to its target there; true at (500, 150), off the button,
        // means it takes the pointer itself.
        var masked = LuaGameRig.Eval("""
            local mask = box("Mask", 0, 0, 1280, 720):AddComponent(UI.GuideMask)
            mask:Bind({})
            mask:SetUiTarget(handler.SceneObject.RectTransform)
            return tostring(mask:IsRaycastLocationValid(G.Vector2(150, 150), nil)) .. " " .. tostring(mask:IsRaycastLocationValid(G.Vector2(500, 150), nil))
            """);

        Assert.Equal("Button at 150,150 clicks 1 / true true", first);
        Assert.Equal(1L, LuaGameRig.Eval("return #heard"));
        Assert.Equal("false true", masked);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Scripts_hear_a_drag_as_four_numbers_and_veto_and_follow_the_dials_steps()
    {
        LuaGameRig.Eval(Helpers + "\n" + """
            heard = {}
            local item = box("Item", 600, 300, 100, 100):AddComponent(UI.ZanthDrag)
            item.IsMoveY = false
            assert(item:AutoAddCanvas())
            item.Drag:AddListener(function(x, y, dx, dy) heard[#heard + 1] = string.format("drag %g %g %g %g", x, y, dx, dy) end)
            item.EndDrag:AddListener(function(x, y, dx, dy) heard[#heard + 1] = string.format("end %g %g %g %g", x, y, dx, dy) end)
            itemRect = item.SceneObject.RectTransform

            dial = box("Dial", 150, 150, 100, 100):AddComponent(UI.ConstantAngleDragRotationZ)
            -- Turning about its centre, the dial stays under the pointer.
            dial.SceneObject.RectTransform.Pivot = G.Vector2(0.5, 0.5)
            dial.Count = 4
            page = { changes = {} }
            function page:CheckRotate(index) return index ~= -1 end
            function page:CurIndexChange(index) self.changes[#self.changes + 1] = index end
            dial:Bind(page)
            """);
        Frames(1);

        // The item spans 600 to 700 by 300 to 400, so the press lands in its middle. Listeners get
        // the pointer measured from the window's centre (640, 360), then its step since the last
        // point: (670, 350) gives 30 -10 20 0, and (700, 380) gives 60 20 30 30. The repeated last
        // point makes the end's step 0 0.
        MouseDrag(new Vector2(650, 350), new Vector2(670, 350), new Vector2(700, 380), new Vector2(700, 380));
        // With its pivot moved to the middle, the dial is centred on (150, 150). The two drags end
        // on opposite sides of 170, at 160 and 180, and the page records 1,0: a step to index 1
        // and back to 0.
        MouseDrag(new Vector2(150, 150), new Vector2(170, 150), new Vector2(160, 150));
        MouseDrag(new Vector2(150, 150), new Vector2(170, 150), new Vector2(180, 150));
        // The changes are joined after the vetoed SetIndex(-1), so a report made in spite of the
        // veto would show up in them. Once Bind(nil) takes the page away nobody can object, and
        // the same call returns true.
        var result = LuaGameRig.Eval("""
            local vetoed = dial:SetIndex(-1)
            local changes = table.concat(page.changes, ",")
            dial:Bind(nil)
            return table.concat(heard, "; ") .. " | " .. string.format("%g,%g", itemRect.AnchoredPosition.X, itemRect.AnchoredPosition.Y)
              .. " | " .. tostring(dial.Rotate) .. " " .. changes .. " " .. tostring(vetoed) .. " " .. tostring(dial:SetIndex(-1))
            """);

        // The item's x follows the pointer from 670 to 700; its y is locked.
        Assert.Equal("drag 30 -10 20 0; drag 60 20 30 30; end 60 20 0 0 | 630,300 | 90 1,0 false true", result);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Scripts_read_how_long_the_player_has_been_idle()
    {
        // No instance exists until a script calls InitSingleton.
        Assert.Equal(true, LuaGameRig.Eval("return host.Zanth.UI.InputGather.GetInstance() == nil"));
        LuaGameRig.Eval("""
            local InputGather = host.Zanth.UI.InputGather
            InputGather.InitSingleton(true)
            gather = InputGather.GetInstance()
            """);
        Frames(9);

        // The first of the nine frames starts the count, which leaves eight frames of idle time.
        // Three decimals hide float rounding, and the invariant culture gives the same decimal
        // point as Lua's format.
        var idle = LuaGameRig.Eval("return string.format('%.3f %.3f', gather.IdleTime, gather.LastTouchTime)");

        Assert.Equal(FormattableString.Invariant($"{8 * FrameSeconds:F3} {Zanth.Host.Clock.UnscaledTime - 8 * FrameSeconds:F3}"), idle);
    }
}
