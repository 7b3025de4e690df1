/*
 * Checks that the widgets' hooks, events and members work from Lua as well as from C#. The
 * constructor launches a quiet game, sets up an event system and defines the Lua global `UI`. Each
 * test builds widgets in C#, hands them to Lua by name through Let, and lets a script configure
 * them. It then triggers them by calling a handler, typing or changing a member, and compares
 * values returned from Lua or read in C#.
 */
using Zanth.App.Lua;
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.Runtime.Tests.Resources.Audio;
using Zanth.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The widgets as a game's scripts reach them: hooks installed, listeners added and members set from Lua.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class WidgetsFromLuaTests : IDisposable
{
    private readonly LuaGameRig rig = new(LuaGameRig.QuietGame);

    public WidgetsFromLuaTests()
    {
        rig.Launch();
        AudioManager.Resources = new TestClips();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandalonePointerModule>();
        // Needs the Lua environment, so it comes after Launch. Being global, `UI` is visible to
        // the chunks that the tests run later.
        LuaGameRig.Eval("UI = host.Zanth.UI");
    }

    public void Dispose()
    {
        AudioManager.Resources = new FacadeAudioResources();
        rig.Dispose();
    }

    /// <summary>
    /// Without a parent the object becomes a root, which is why "/Repeat" finds the repeat button.
    /// </summary>
    private static T Add<T>(string name, SceneObject? parent = null) where T : Component
    {
        var o = new SceneObject(name, withRectTransform: true);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Sets a Lua global, so a chunk can use the object under this name; LuaEnv must exist by then.
    /// </summary>
    private static void Let(string name, object value) => LuaManager.LuaEnv!.Global.Set(name, value);

    /// <summary>
    /// Builds new pointer data at each read, with no event system behind it, which is enough for
    /// calling a handler directly.
    /// </summary>
    private static PointerData Left => new(null) { button = PointerButton.Left };

    [Fact]
    public void Scripts_install_the_global_click_hook_listen_to_both_click_events_and_restyle_the_label()
    {
        var panel = new SceneObject("Panel", withRectTransform: true);
        var ok = Add<ZanthButton>("Ok", panel);
        Let("ok", ok);
        Let("label", Add<ZanthText>("Label", ok.SceneObject));
        // The styles are read into locals, changed and then assigned back whole, so the new sizes
        // reach the button whether or not its getter hands out a copy.
        LuaGameRig.Eval("""
            paths, clicks, disabled = {}, 0, 0
            UI.ZanthButton.OnGlobalClick = function(path) paths[#paths + 1] = path end
            ok.onClick:AddListener(function() clicks = clicks + 1 end)
            ok.OnDisableClick:AddListener(function() disabled = disabled + 1 end)
            ok.mDisEnableAudio = true
            ok.textStateType = UI.ZanthButton.TextStateType.Control
            ok.IText = label
            local normal, disabledStyle = ok.NormalFontStyle, ok.DisabledFontStyle
            normal.fontSize, disabledStyle.fontSize = 21, 18
            ok.NormalFontStyle, ok.DisabledFontStyle = normal, disabledStyle
            ok:SetText("from Lua")
            """);

        ok.OnPointerClick(Left);
        // Not interactable but not fully disabled: the second click goes to OnDisableClick instead
        // of onClick, and the label takes the disabled style.
        LuaGameRig.Eval("ok:SetEnable(false, false)");
        ok.OnPointerClick(Left);

        var result = LuaManager.DoString("""return table.concat(paths, ";"), clicks, disabled, ok.NormalFontStyle.fontSize, label.FontSize, label.Text""");
        // The hook heard both clicks, and each event fired once. The label shows 18, the disabled
        // size, while the normal style keeps 21. Lua integers arrive as long, hence the L
        // suffixes.
        Assert.Equal(new object?[] { "Panel.Ok;Panel.Ok", 1L, 1L, 21L, 18L, "from Lua" }, result);
    }

    [Fact]
    public void Scripts_switch_long_press_hear_every_release_and_follow_a_toggle_s_state()
    {
        Let("rep", Add<ZanthRepeatButton>("Repeat"));
        Let("tog", Add<ZanthToggle>("Toggle"));
        LuaGameRig.Eval("""
            releases, states = 0, {}
            rep.LongPress = true
            rep.OnLongClickUp:AddListener(function() releases = releases + 1 end)
            tog.onValueChanged:AddListener(function(on) states[#states + 1] = tostring(on) end)
            tog:SetIsOn(true)
            tog:SetIsOn(false, false)
            tog.IsOn = true
            """);

        // The release is sent without a press before it, and the listener still counts it.
        SceneObject.Find("/Repeat")!.GetComponent<ZanthRepeatButton>()!.OnPointerUp(Left);

        var result = LuaManager.DoString("""
            return releases, table.concat(states, ","), tog.IsOn, rep.LongPress,
              tog.toggleTransition == UI.ZanthToggle.ToggleTransition.Fade
            """);
        // The listener hears SetIsOn(true) and the final assignment, but not SetIsOn(false,
        // false), whose second argument silences the event. That gives "true,true".
        Assert.Equal(new object?[] { 1L, "true,true", true, true, true }, result);
    }

    [Fact]
    public void Scripts_install_the_deny_filter_and_a_field_s_own_rules_with_characters_as_codes()
    {
        var checker = Add<ZanthInputField>("Checked").SceneObject.AddComponent<InputChecker>();
        var plain = Add<ZanthInputField>("Plain");
        Let("checker", checker);
        Let("plain", plain);
        // Characters cross into Lua as numbers, and 0 stands for a refused one. The Integer rule
        // runs first, so "b" reaches the script as 0 and comes back as "x"; in the plain field "a"
        // + 1 becomes "b".
        LuaGameRig.Eval("""
            UI.InputChecker.onDenyChecker = function(text) return text .. "|deny" end
            checker.type = UI.InputChecker.TypeChecker.Integer
            checker.onValidateInput = function(text, index, c) if c == 0 then return string.byte("x") end return c end
            checker.onEndEdit = function(text) return text .. "|own" end
            plain:SetValidateInputExtra(function(text, position, c) return c + 1 end)
            """);

        var field = (ZanthInputField)checker.target!;
        foreach (var (typed, into) in new[] { ("1b", field), ("a", plain) })
        {
            into.ActivateInputField();
            foreach (var c in typed)
            {
                In.ReportCharacter(c);
                rig.Step();
            }
            // Ending the edit runs the deny filter and then the checker's own onEndEdit, so "1x"
            // becomes "1x|deny|own". The plain field has no checker and gains no suffix.
            into.DeactivateInputField();
        }

        Assert.Equal(("1x|deny|own", "b"), (field.Text, plain.Text));
        Assert.Equal(InputChecker.TypeChecker.Integer, checker.type);
    }

    [Fact]
    public void Scripts_set_up_a_duplicator_change_its_count_and_read_its_clones()
    {
        var row = new SceneObject("Row", withRectTransform: true);
        var template = new SceneObject("Item", withRectTransform: true);
        // The template is already a child of the row, so it counts in the row's ChildCount.
        template.Transform.SetParent(row.Transform, false);
        Let("el", Add<ZanthDuplicatorElement>("List"));
        Let("row", row);
        Let("template", template);

        var result = LuaManager.DoString("""
            el.Duplicator:Initialize(row.Transform, template)
            el.Count = 3
            local names = {}
            for i = 0, el.ItemList.Count - 1 do names[#names + 1] = el.ItemList[i].Name end
            el.Count = 1
            return table.concat(names, ","), el.ItemList.Count, row.Transform.ChildCount, el.Duplicator.UseTemplate
            """);

        // Three clones are named from Element_0 on. After the count drops to 1, the row holds the
        // template and one clone, 2 children, with no frame stepped in between, so surplus clones
        // leave the row at once.
        Assert.Equal(new object?[] { "Element_0,Element_1,Element_2", 1L, 2L, false }, result);
    }
}
