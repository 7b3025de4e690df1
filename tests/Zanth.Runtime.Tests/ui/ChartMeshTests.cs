/*
 * Checks the vertices, colours and triangles of UIPolygon and RadarChart. OnCanvas puts a graphic
 * with a MeshProbe under a fresh canvas; the test sets the graphic up, Frame runs one engine step
 * that builds the mesh, and the probe then holds the result, so mesh assertions have to follow a
 * Frame. The radar tests index into one fixed vertex order: background polygon, spokes, outline,
 * value polygon, value spokes, value outline. The last test drives both graphics from Lua.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The polygon and radar chart meshes as the canvas update builds them.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class ChartMeshTests : IDisposable
{
    private readonly LuaGameRig rig = new(LuaGameRig.QuietGame);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The size of 40 by 20 is what puts the corners of a plain rectangle at 20 and 10 from the
    /// origin.
    /// </summary>
    private static (T Graphic, MeshProbe Probe) OnCanvas<T>() where T : Graphic
    {
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var o = new SceneObject(typeof(T).Name, withRectTransform: true);
        o.Transform.SetParent(canvas.Transform, false);
        o.RectTransform!.SizeDelta = new Vector2(40f, 20f);
        var probe = o.AddComponent<MeshProbe>();
        return (o.AddComponent<T>(), probe);
    }

    private static void Frame() => Engine.Step(0.125f);

    /// <summary>
    /// Compares to two decimals, as the expected axis ends are rounded figures.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// Applies the implicit conversion, so a Color can be compared with the Color32 of a vertex.
    /// </summary>
    private static Color32 C32(Color c) => c;

    [Fact]
    public void A_polygon_is_a_fan_around_the_origin_with_each_points_colour_and_the_graphics_colour_at_the_centre()
    {
        var (polygon, probe) = OnCanvas<UIPolygon>();
        polygon.Color = Color.Blue;
        polygon.AddPoint(new Vector2Int(0, 100), Color.Red);
        // With no colour given the point is white, not the blue of the graphic.
        polygon.AddPoint(new Vector2Int(100, 0));
        polygon.AddPoint(new Vector2Int(0, -100), Color.Green);
        Frame();

        // Three points give three separate triangles of three vertices: the point, its successor
        // and the centre. The last one wraps from point 2 to point 0.
        Assert.Equal(
            new Vector2[] { new(0, 100), new(100, 0), Vector2.Zero, new(100, 0), new(0, -100), Vector2.Zero, new(0, -100), new(0, 100), Vector2.Zero },
            probe.Positions);
        Assert.Equal(new[] { C32(Color.Red), C32(Color.White), C32(Color.Blue), C32(Color.White), C32(Color.Green), C32(Color.Blue),
            C32(Color.Green), C32(Color.Red), C32(Color.Blue) }, probe.Vertices.Select(v => v.Color));
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1) }, probe.Vertices.Take(3).Select(v => v.Uv0));
        // Each triangle joins its point, the centre, then the next point.
        Assert.Equal(new[] { (0, 2, 1), (3, 5, 4), (6, 8, 7) }, probe.Triangles);
    }

    [Fact]
    public void A_polygon_of_one_point_draws_its_rectangle_and_changes_of_points_texture_and_size_rebuild_it()
    {
        var (polygon, probe) = OnCanvas<UIPolygon>();
        polygon.AddPoint(new Vector2Int(5, 5), Color.Red);
        Frame();
        // One point makes no polygon, so the mesh is the 40 by 20 rectangle in the graphic's
        // white; the point's red is not used.
        Assert.Equal(new Vector2[] { new(-20, 10), new(20, 10), new(20, -10), new(-20, -10) }, probe.Positions);
        Assert.All(probe.Vertices, v => Assert.Equal(C32(Color.White), v.Color));

        polygon.ClearPoints();
        polygon.AddPoint(new Vector2Int(7, 8), Color.Red);
        polygon.AddPoint(new Vector2Int(-7, 8));
        Frame();
        Assert.Equal((new Vector2(7, 8), C32(Color.Red)), (probe.Positions[0], probe.Vertices[0].Color));
        // Two points already count as a polygon: two triangles of three vertices, from 0 to 1 and
        // back.
        Assert.Equal(6, probe.Vertices.Length);

        var builds = probe.Builds;
        var texture = new Texture2D(2, 2);
        polygon.texture = texture;
        // Each change gets a Frame of its own, so the two rebuilds are counted separately below.
        Frame();
        Assert.Same(texture, polygon.CanvasRenderer.Texture);
        Assert.Same(texture, polygon.mainTexture);
        polygon.RectTransform.SizeDelta = new Vector2(50f, 50f);
        Frame();
        Assert.Equal(builds + 2, probe.Builds);
        polygon.texture = null;
        Assert.Null(polygon.mainTexture);
    }

    /// <summary>
    /// The axes are 360 / n degrees apart. An odd count starts upright, an even one half a step
    /// clockwise of it: for 4 that is 45 degrees, so branch 0 ends at 100 * sin 45 = 70.7107 in x
    /// and y. For 5, branch 1 is at 72 degrees: 50 * sin 72 = 47.5528 and 50 * cos 72 = 15.4508.
    /// </summary>
    public static TheoryData<int, float, float[]> Layouts => new()
    {
        // Branch count, length: the axis ends (x, y pairs) clockwise from branch 0.
        { 3, 100f, [0f, 100f, 86.6025f, -50f, -86.6025f, -50f] },
        { 4, 100f, [70.7107f, 70.7107f, 70.7107f, -70.7107f, -70.7107f, -70.7107f, -70.7107f, 70.7107f] },
        { 5, 50f, [0f, 50f, 47.5528f, 15.4508f, 29.3893f, -40.4508f, -29.3893f, -40.4508f, -47.5528f, 15.4508f] },
        { 6, 10f, [5f, 8.6603f, 10f, 0f, 5f, -8.6603f, -5f, -8.6603f, -10f, 0f, -5f, 8.6603f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_radar_chart_lays_its_axes_out_clockwise_and_puts_the_value_corners_at_each_percentage(int n, float length, float[] ends)
    {
        var (chart, probe) = OnCanvas<RadarChart>();
        for (var i = 0; i < n; i++)
        {
            // A different percentage for each branch shows up a value corner taken from the wrong
            // one.
            chart.branchList.Add(new RadarChart.Branch { length = length, percent = (i + 1) / 10f, border = 1f, color = Color.Red });
        }
        chart.SetVerticesDirty();
        Frame();

        // Two polygons of a centre and n corners, then four sets of n lines of four vertices.
        Assert.Equal(2 * (n + 1) + 16 * n, probe.Vertices.Length);
        // Skips the background's centre and corners, then n spokes and n outline sides of four
        // vertices; for 5 branches the value polygon starts at 6 + 40 = 46.
        var valueStart = (n + 1) + 8 * n;
        for (var i = 0; i < n; i++)
        {
            var end = new Vector2(ends[2 * i], ends[2 * i + 1]);
            // The build also writes each axis end back into its branch, where callers can read it.
            AssertNear(end, chart.branchList[i].vertex);
            AssertNear(end, probe.Positions[1 + i]);
            AssertNear(end * ((i + 1) / 10f), probe.Positions[valueStart + 1 + i]);
        }
        Assert.Equal(Vector2.Zero, probe.Positions[0]);
        // The background closes back on its first corner.
        Assert.Equal((0, n, 1), probe.Triangles[n - 1]);
    }

    [Fact]
    public void A_radar_chart_draws_background_spokes_outline_value_polygon_value_spokes_and_value_outline_in_their_colours()
    {
        var (chart, probe) = OnCanvas<RadarChart>();
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        foreach (var c in colours)
        {
            chart.branchList.Add(new RadarChart.Branch { length = 100f, percent = 0.5f, border = 3f, color = c });
        }
        chart.polygonBranchWidth = 2f;
        chart.SetVerticesDirty();
        Frame();

        // With three branches the vertices are 0 to 3 background, 4 to 15 spokes, 16 to 27
        // outline, 28 to 31 value polygon, 32 to 43 value spokes and 44 to 55 value outline.
        var v = probe.Vertices;
        Assert.All(v[..4], x => Assert.Equal(C32(Color.White), x.Color));
        // The first spoke: from the centre to (0, 100), 2 wide, reaching 1 beyond both ends.
        Assert.Equal(new Vector2[] { new(-1, -1), new(1, -1), new(-1, 101), new(1, 101) }, probe.Positions[4..8]);
        Assert.Equal((4, 5, 6), probe.Triangles[3]);
        Assert.Equal((5, 6, 7), probe.Triangles[4]);
        Assert.All(v[4..16], x => Assert.Equal(new Color32(127, 127, 127, 255), x.Color));
        Assert.All(v[16..28], x => Assert.Equal(C32(Color.Black), x.Color));
        Assert.All(v[28..32], x => Assert.Equal(new Color32(127, 127, 127, 255), x.Color));
        Assert.Equal(colours.Select(C32), new[] { v[32].Color, v[36].Color, v[40].Color });
        // The value spoke of branch 0 ends at its corner (0, 50), half its 3 wide beyond.
        AssertNear(new Vector2(-1.5f, 51.5f), probe.Positions[32 + 2]);
        Assert.All(v[44..56], x => Assert.Equal(new Color32(255, 235, 4, 255), x.Color));
        Assert.All(v, x => Assert.Equal(Vector2.Zero, x.Uv0));
    }

    [Fact]
    public void A_branch_at_zero_pulls_its_corner_to_the_centre_and_two_branches_draw_nothing_visible()
    {
        var (chart, probe) = OnCanvas<RadarChart>();
        for (var i = 0; i < 3; i++)
        {
            chart.branchList.Add(new RadarChart.Branch { length = 100f, percent = i == 1 ? 0f : 1f, border = 4f, color = Color.Red });
        }
        chart.SetVerticesDirty();
        Frame();
        // Branch 1's value corner and its whole value spoke sit at the centre: a line of no length has no area.
        Assert.Equal(Vector2.Zero, probe.Positions[28 + 2]);
        // Value spokes start at 32 with four vertices each, so branch 1 owns 36 to 39.
        Assert.All(probe.Positions[36..40], p => Assert.Equal(Vector2.Zero, p));

        var (pair, pairProbe) = OnCanvas<RadarChart>();
        pair.branchList.Add(new RadarChart.Branch { length = 100f, percent = 1f, border = 4f });
        pair.branchList.Add(new RadarChart.Branch { length = 100f, percent = 1f, border = 4f });
        pair.SetVerticesDirty();
        Frame();
        // Triangles are still produced for two branches; it is their area that is zero.
        Assert.NotEmpty(pairProbe.Triangles);
        Assert.All(pairProbe.Triangles, t => Assert.Equal(0f, Area(pairProbe.Positions, t)));

        // An empty entry, as a script's nil makes it, is a branch at the centre.
        chart.branchList[1] = null!;
        chart.SetVerticesDirty();
        Frame();
        Assert.Equal(Vector2.Zero, probe.Positions[2]);
        // The empty entry still counts as a branch, so branch 2 keeps the place it has among
        // three.
        AssertNear(new Vector2(-86.6025f, -50f), probe.Positions[3]);
    }

    /// <summary>
    /// Half the absolute cross product of two edges, so winding does not matter: (0, 0), (4, 0),
    /// (0, 3) gives 6.
    /// </summary>
    private static float Area(Vector2[] p, (int A, int B, int C) t) =>
        MathF.Abs((p[t.B].X - p[t.A].X) * (p[t.C].Y - p[t.A].Y) - (p[t.C].X - p[t.A].X) * (p[t.B].Y - p[t.A].Y)) / 2f;

    [Fact]
    public void Scripts_fill_and_edit_the_live_branch_list_restyle_the_chart_and_draw_a_polygon()
    {
        rig.Launch();
        var (chart, probe) = OnCanvas<RadarChart>();
        var (polygon, polygonProbe) = OnCanvas<UIPolygon>();
        LuaManager.LuaEnv!.Global.Set("chart", chart);
        LuaManager.LuaEnv!.Global.Set("polygon", polygon);
        LuaManager.DoString("""
            local UI, G = host.Zanth.UI, host.Zanth.Host.Geometry
            for i = 1, 4 do
              local b = UI.RadarChart.Branch()
              b.length, b.percent, b.border, b.color = 100, 0.25 * i, 2, G.Color(1, 0, 0, 1)
              chart.branchList:Add(b)
            end
            chart.radarAroundColor = G.Color(0, 0, 1, 1)
            chart:SetVerticesDirty()
            polygon:AddPoint(G.Vector2Int(0, 30), G.Color.Red)
            polygon:AddPoint(G.Vector2Int(30, 0))
            """);
        // This Frame fills in the branch vertices, which the second script reads.
        Frame();
        // The script changes branch objects in place and then marks the chart dirty, so the next
        // Frame builds from the new values.
        var result = LuaManager.DoString("""
            local first = chart.branchList[0]
            local x = first.vertex.X
            first.percent = 0
            chart.branchList[3].length = 50
            chart:SetVerticesDirty()
            return chart.branchCount, x, polygon.mainTexture == nil
            """);
        Frame();

        Assert.Equal(4L, result![0]);
        Assert.Equal(70.71, (double)result[1]!, 2);
        Assert.Equal(true, result[2]);
        var valueStart = 5 + 8 * 4;
        Assert.Equal(Vector2.Zero, probe.Positions[valueStart + 1]);
        // Branch 3 has percentage 1 and its length is now 50, so its corner lies 50 * cos 45 =
        // 35.3553 from both axes, to the upper left.
        AssertNear(new Vector2(-35.3553f, 35.3553f), probe.Positions[valueStart + 4]);
        // The value outline is last in the mesh, so the final vertex carries radarAroundColor.
        Assert.Equal(C32(Color.Blue), probe.Vertices[^1].Color);
        Assert.Equal((new Vector2(0, 30), C32(Color.Red)), (polygonProbe.Positions[0], polygonProbe.Vertices[0].Color));
        Assert.Empty(rig.Errors);
    }
}
