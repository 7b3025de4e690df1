/*
 * Checks how UIDataElement puts named scene parts into a Lua table, with a nested element becoming
 * a table of its own. One test binds a window loaded from a layout, the others build elements in
 * code and call Bind directly. Those two also compare the Lua stack height before and after,
 * because values left behind by a bind would pile up over repeated calls.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Lua;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static LuaManager they share
/// requires.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class DataElementTests
{
    private const string Game = LuaGameRig.Prelude + """

        UIDataElement = host.Zanth.App.Lua.UIDataElement
        function GameInit() end
        """ + LuaGameRig.OtherEntries;

    /// <summary>
    /// References point at ids declared further down: "Title" is the Label component (3), "Body"
    /// the object holding it (4), and "Group" the nested element (6), whose "Value" is object 7.
    /// Title and Body thus lead to the same scene object.
    /// </summary>
    private const string Template = """
        { "layout": 1, "objects": [ { "name": "Win", "rect": {},
          "components": [ { "type": "UIDataElement", "fields": { "dataelements": [
            { "mName": "Title", "mObj": { "ref": 3 } }, { "mName": "Body", "mObj": { "ref": 4 } }, { "mName": "Group", "mObj": { "ref": 6 } } ] } } ],
          "children": [
            { "id": 4, "name": "Body", "rect": {}, "components": [ { "type": "Label", "id": 3, "fields": { "text": "title" } } ] },
            { "name": "Group", "rect": {}, "components": [ { "type": "UIDataElement", "id": 6, "fields": { "dataelements": [
                { "mName": "Value", "mObj": { "ref": 7 } } ] } } ],
              "children": [ { "id": 7, "name": "Value", "rect": {} } ] } ] } ] }
        """;

    [Fact]
    public void A_window_copy_binds_its_own_parts_into_the_table_nested_groups_into_their_own_tables()
    {
        using var rig = new LuaGameRig(Game);
        LuaGameRig.Resources.Add("UI/Win.layout.json", Template);
        rig.Launch();
        SceneObject? win = null;
        // The result is used without stepping a frame, so the callback has to run before
        // LoadPrefab returns.
        Zanth.Resources.ResourceLoader.LoadPrefab((Transform?)null, "UI/Win", (o, _) => win = o, true);
        LuaManager.LuaEnv!.Global.Set("win", win);

        // Binds twice into the same table, through the object and through its transform, so both
        // forms of argument are covered.
        var result = LuaGameRig.Eval("""
            local t = {}
            UIDataElement.TryBindToLuaTable(win, t)
            UIDataElement.TryBindToLuaTable(win.Transform, t)
            t.Title.Text = "bound"
            return t.Body.Name .. "/" .. t.Group.Value.Name .. "/" .. tostring(t.Title.SceneObject == win.Transform:GetChild(0).SceneObject)
            """);

        Assert.Equal("Body/Value/true", result);
        Assert.Equal("bound", win!.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Binding_a_hundred_parts_and_nested_groups_leaves_the_stack_as_it_was_and_skips_destroyed_parts()
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();
        var env = LuaManager.LuaEnv!;
        var root = new SceneObject("Root").AddComponent<UIDataElement>();
        for (var i = 0; i < 100; i++)
        {
            root.AddObject("p" + i, new SceneObject("P" + i));
        }
        var inner = new SceneObject("Inner").AddComponent<UIDataElement>();
        // Added without a name, the part is bound under its object's own name, "Deep".
        inner.AddObject(new SceneObject("Deep"));
        var gone = new SceneObject("Gone");
        inner.AddObject("gone", gone);
        // Destroyed after it was added, so the entry is still listed and Bind itself has to pass
        // over it.
        EngineObject.DestroyImmediate(gone);
        root.AddObject("inner", inner);
        // The null and the repeated object are each refused with a logged error, which leaves 100
        // parts plus "inner", 101 entries.
        root.AddObject(null);
        root.AddObject("again", root.dataelements![0].mObj);
        using var t = env.NewTable();
        env.Global.Set("t", t);
        // Lua calls __newindex for absent keys only. The 100 parts count as new, while the
        // existing "inner" table is filled in place and keeps its "kept" field, so "seen" ends at
        // 100, not 101.
        LuaGameRig.Eval("t.inner = { kept = true } setmetatable(t, { __newindex = function(t, k, v) rawset(t, k, v) seen = (seen or 0) + 1 end })");
        var height = env.StackHeight;

        root.Bind(t);

        Assert.Equal(height, env.StackHeight);
        Assert.Equal("P99/Deep/true/nil/100", LuaGameRig.Eval("return t.p99.Name .. '/' .. t.inner.Deep.Name .. '/' .. tostring(t.inner.kept) .. '/' .. tostring(t.inner.gone) .. '/' .. seen"));
        Assert.Equal(new[] { "Error:[UIDataElement.AddObject]__添加异常__对象为空", "Error:[UIDataElement.AddObject]__添加异常__对象已存在" }, rig.Errors);
        Assert.Equal(101, root.dataelements.Count);
    }

    [Fact]
    public void A_failing_assignment_is_a_lua_error_in_the_host_with_the_stack_restored()
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();
        var env = LuaManager.LuaEnv!;
        var root = new SceneObject("Root").AddComponent<UIDataElement>();
        root.AddObject("x", new SceneObject("X"));
        // Assigning a new key to this table raises, so the bind fails partway, with values
        // possibly still on the stack.
        var t = (LuaTable)LuaGameRig.Eval("return setmetatable({}, { __newindex = function() error('read only') end })")!;
        var height = env.StackHeight;

        var ex = Assert.Throws<LuaException>(() => root.Bind(t));

        Assert.Contains("read only", ex.Message, StringComparison.Ordinal);
        Assert.Equal(height, env.StackHeight);
    }
}
