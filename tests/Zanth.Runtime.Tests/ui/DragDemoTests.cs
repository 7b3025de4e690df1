using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's drag demo, played headless from its own scripts with the mouse moved as a hand would.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class DragDemoTests
{
    [Fact]
    public void Tiles_drop_on_targets_along_their_axes_the_dial_steps_with_its_veto_the_card_turns_and_the_idle_time_shows()
    {
        using var rig = SampleGameRig.Copy();
        rig.Launch();
        // As the first scene has it.
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<SingleTouchInputModule>();
        events.AddComponent<InputGather>();
        rig.Step(2);
        // The login screen sits over the middle of the window until a server is picked.
        SampleGameTests.LogIn(rig);
        SampleGameRig.Press(rig, KeyCode.Alpha7);

        // Window pixels from the bottom left; the demo's canvas centre is (640, 360).
        Drag(rig, new(140, 290), new(140, 480));
        Assert.Equal("tile A dropped on target 1", Lines()[1]);
        // B cannot leave its row: dragged across with a hand's wobble it reaches target 3 beside the tiles.
        Drag(rig, new(290, 290), new(620, 305));
        Assert.Equal("tile B dropped on target 3", Lines()[1]);
        // C cannot move across: dragged towards target 1 it stays in its column, over nothing.
        Drag(rig, new(440, 290), new(140, 290));
        Assert.Equal("dragging C: pointer at -500, -70", Lines()[1]);
        for (var i = 0; i < 3; i++) Drag(rig, new(840, 400), new(860, 400), flick: -8);
        Drag(rig, new(1110, 310), new(1160, 310));
        rig.Step(32);

        var lines = Lines();
        Assert.Equal(
            "dial: sector 2 of 6 (60 degrees each); the script keeps sector 3 locked   (refused: sector 3 is locked)", lines[2]);
        Assert.Matches(@"^card turned -4\d degrees about its upright$", lines[3]);
        Assert.Equal("idle for 1.0 s (touch or hold a mouse button to reset)", lines[4]);
        Assert.Equal(new Vector2(-500, 120), Find("A").AnchoredPosition);
        Assert.Equal(new Vector2(-20, -70), Find("B").AnchoredPosition);
        Assert.Equal(-200f, Find("C").AnchoredPosition.X);

        SampleGameRig.Press(rig, KeyCode.Alpha7);
        Assert.Null(SceneObject.Find("/DragDemo"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    /// <summary>Down at <paramref name="from"/>, to <paramref name="to"/> in steps of 8 pixels, up there (moving on by <paramref name="flick"/>).</summary>
    private static void Drag(LuaGameRig rig, Vector2 from, Vector2 to, float flick = 0f)
    {
        Input.ReportMousePosition(from);
        rig.Step();
        Input.ReportMouseButton(0, true);
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 8f);
        for (var i = 0; i <= steps; i++)
        {
            Input.ReportMousePosition(Vector2.Lerp(from, to, (float)i / steps));
            rig.Step();
        }
        Input.ReportMousePosition(to + new Vector2(flick, 0));
        Input.ReportMouseButton(0, false);
        rig.Step();
    }

    // The demo's status lines, below its title, top to bottom: title, drop, dial, card, idle.
    private static string[] Lines() =>
        SceneObject.Find("/DragDemo")!.Transform.GetChildren()
            .Select(t => t.SceneObject.GetComponent<Label>())
            .Where(l => l is not null).Select(l => l!.Text).ToArray();

    private static RectTransform Find(string tile) => SceneObject.Find("/DragDemo/" + tile)!.RectTransform!;
}
