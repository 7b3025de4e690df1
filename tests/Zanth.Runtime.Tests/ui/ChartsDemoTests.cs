/*
 * Plays one session of the demo, each stage building on the state the previous one left: log in,
 * open with Alpha0, move the sliders, resize the window, switch the simulated notch on and off,
 * then close with Alpha0. After each stage the widgets, the polygon's mesh or the shared notch
 * state are read back, so the stages cannot be reordered freely.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's charts demo, played headless from its own scripts and template.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class ChartsDemoTests
{
    private const string Root = "/ChartsDemo";

    /// <summary>
    /// A missing object fails here on the null; a missing component comes back as null and fails
    /// where it is used.
    /// </summary>
    private static T Part<T>(string path) where T : class => SceneObject.Find(Root + "/" + path)!.GetComponent<T>()!;

    [Fact]
    public void The_demo_follows_its_sliders_the_window_and_the_simulated_notch_and_goes_when_hidden()
    {
        using var rig = SampleGameRig.Copy("UI/Charts", "Fonts");
        rig.Launch();
        rig.Step(2);
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);
        SampleGameRig.Press(rig, KeyCode.Alpha0);

        var radar = Part<RadarChart>("Panel/Radar");
        Assert.Equal(new[] { 0.8f, 0.6f, 0.45f, 0.7f, 0.55f }, radar.branchList.Select(b => b.percent));
        Assert.Equal(new Vector2(0f, 130f), radar.branchList[0].vertex);
        Part<Slider>("Panel/Sliders/power/Track").Value = 0.3f;
        var polygon = SceneObject.Find(Root + "/Panel/Polygon")!;
        // Attached before the corner count changes, so it records the rebuild that change causes.
        var probe = polygon.AddComponent<MeshProbe>();
        Part<Slider>("Panel/Sliders/corners/Track").Value = 8f;
        rig.Step(1);
        Assert.Equal(0.3f, radar.branchList[0].percent);
        Assert.Equal("0.30", Part<Label>("Panel/Sliders/power/Value").Text);
        // Each corner has a triangle of its own with three vertices: 24 for 8 corners.
        Assert.Equal(8 * 3, probe.Vertices.Length);
        Assert.Equal(new Vector2(0f, 110f), probe.Positions[0]);

        var canvas = Part<Canvas>("");
        var bar = (RectTransform)SceneObject.Find(Root + "/Panel/StatusBar")!.Transform;
        Assert.Equal((1f, 10f), (canvas.ScaleFactor, bar.OffsetMin.Y));
        Screen.SetSize(640, 360);
        rig.Step(2);
        Assert.Equal(new Vector2(640f, 360f), NotchAdapterManager.safeArea);
        Assert.Equal(0.5f, canvas.ScaleFactor);

        SampleGameRig.Press(rig, KeyCode.N);
        Assert.True(NotchSimulation.Enabled);
        Assert.Equal(new Vector2(520f, 336f), NotchAdapterManager.safeArea);
        // A width of 640 gave 0.5, so the safe width of 520 gives 520 / 1280 = 0.40625.
        Assert.Equal(0.40625f, canvas.ScaleFactor);
        // The widget-area scale of 2.5 under the notch turns the bar's offset of 10 into 25.
        Assert.Equal(25f, bar.OffsetMin.Y);
        Assert.True(SceneObject.Find("/ChartsDemoNotch")!.ActiveSelf);
        Assert.EndsWith("widget-area scale 2.5    N: notch on", Part<Label>("Panel/StatusBar/Status").Text);

        SampleGameRig.Press(rig, KeyCode.N);
        Assert.Equal((0.5f, 10f), (canvas.ScaleFactor, bar.OffsetMin.Y));
        Assert.False(SceneObject.Find("/ChartsDemoNotch")!.ActiveSelf);

        SampleGameRig.Press(rig, KeyCode.Alpha0);
        Assert.Null(SceneObject.Find(Root));
        Assert.Null(SceneObject.Find("/ChartsDemoNotch"));
        // Closing the demo must leave the shared scale at 1, or the notch's 2.5 could outlive it.
        Assert.Equal(1f, NotchAdapterManager.getWidgetAreaScale!());
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }
}
