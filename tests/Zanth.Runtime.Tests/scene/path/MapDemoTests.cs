using System.Globalization;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>The sample game's map demo, played headless with its own scripts and map data, picked with the mouse.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class MapDemoTests : IDisposable
{
    public MapDemoTests() => MapManager.ResetForNewRun();

    public void Dispose() => MapManager.ResetForNewRun();

    [Fact]
    public void Two_clicks_on_the_map_show_the_route_the_planner_finds_near_or_far_with_its_cost()
    {
        using var rig = SampleGameRig.Copy("MapData");
        rig.Launch();
        rig.Step(3);
        Assert.Equal(true, LuaGameRig.Eval("""return require("Demos").Show("Map")"""));
        rig.Step(1);
        Assert.Matches(@"^\(12, 12\) to \(244, 236\)   far route: cost \d+ = start piece \d+ \+ roads \d+ through \d+ way points \+ end piece \d+$", RouteText());

        // A start and a destination a block apart on the same row: a far route whose cost is the planner's.
        Click(rig, 20, 40);
        Assert.Equal("start (20, 40): now pick the destination", RouteText());
        Click(rig, 60, 40);
        var cost = MapManager.PlanRoute(20, 40, 60, 40, out _, out var midPath, out _);
        Assert.NotNull(midPath);
        Assert.StartsWith($"(20, 40) to (60, 40)   far route: cost {cost} = ", RouteText());

        Click(rig, 20, 40);
        Click(rig, 30, 44);
        cost = MapManager.PlanRoute(20, 40, 30, 44, out var near, out midPath, out _);
        Assert.Null(midPath);
        Assert.Equal($"(20, 40) to (30, 44)   near route: cost {cost}, {TestMaps.Walk(20, 40, near!).Count - 1} steps on the grid", RouteText());

        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private static void Click(LuaGameRig rig, int x, int y)
    {
        Input.ReportMousePosition(Screen(x, y));
        Input.ReportMouseButton(0, true);
        rig.Step(1);
        Input.ReportMouseButton(0, false);
        rig.Step(1);
    }

    // Where the demo draws the cell's centre, in screen pixels from the bottom left.
    private static Vector2 Screen(int x, int y)
    {
        var r = Zanth.App.Lua.LuaManager.DoString($"return require('MapDemo').ScreenOf({x}, {y})")!;
        return new Vector2(Convert.ToSingle(r[0], CultureInfo.InvariantCulture), Convert.ToSingle(r[1], CultureInfo.InvariantCulture));
    }

    private static string RouteText() =>
        SceneObject.Roots.Single(o => o.Name == "MapDemo").Transform.Find("RouteText")!.SceneObject.GetComponent<Label>()!.Text;
}
