/*
 * Plays scripted mouse input through the frame loop and compares the handler calls of each frame
 * with the expected ones. Each named case is a list of steps plus an optional change to box A. The
 * test builds the same small scene for each case, runs one frame per step and empties the shared
 * recorder log after it. A step's expected text therefore holds that frame's calls alone, in the
 * order they were made.
 */
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.EventSystems;

/// <summary>Mouse frames through the real frame loop and the handler calls they give.</summary>
public class PointerSequenceTests : UiTest
{
    /// <summary>
    /// Points chosen against the boxes built in the test: A covers 50 to 150 on both axes and its
    /// child Inner 50 to 90, so (60, 60) lies in both and (130, 130) in A alone. PanelOnly is
    /// inside the 600 by 400 panel but clear of its children.
    /// </summary>
    private static readonly Vector2 Inner = new(60, 60), A = new(130, 130), B = new(350, 100), Handle = new(100, 300),
        PanelOnly = new(500, 300), Outside = new(1000, 600);

    /// <summary>
    /// One frame of input and the calls it must give, as "object:Kind" words joined by spaces; an
    /// empty string means that no recorder was called.
    /// </summary>
    private sealed record Step(Vector2 At, Mouse Button, string Expected, float Scroll = 0f, int ButtonIndex = 0);

    private static Step S(Vector2 at, string expected, Mouse button = Mouse.Hold, float scroll = 0f, int index = 0) =>
        new(at, button, expected, scroll, index);

    /// <summary>
    /// In the drag case the Handle box records no presses, so the press goes up to Panel while the
    /// drag stays with Handle. A move of 9 pixels gives nothing and one of 10 begins the drag,
    /// which also sends Panel its Up early and leaves no click for the real release.
    /// </summary>
    private static readonly Dictionary<string, (Action<Image>? Setup, Step[] Steps)> Cases = new()
    {
        ["press and release on one object: down, up, click"] = (null,
            [S(A, "A:Enter Panel:Enter"), S(A, "A:Down", Mouse.Down), S(A, "A:Up A:Click", Mouse.Up)]),
        ["a press and release between two frames: all three in one frame"] = (null,
            [S(A, "A:Enter Panel:Enter"), S(A, "A:Down A:Up A:Click", Mouse.Tap)]),
        ["a release elsewhere: up to the pressed object, no click"] = (null,
            [S(A, "A:Enter Panel:Enter"), S(A, "A:Down", Mouse.Down), S(B, "A:Exit B:Enter"), S(B, "A:Up", Mouse.Up)]),
        ["back over the pressed object before the release: click"] = (null,
            [S(A, "A:Enter Panel:Enter"), S(A, "A:Down", Mouse.Down), S(B, "A:Exit B:Enter"), S(A, "B:Exit A:Enter"),
                S(A, "A:Up A:Click", Mouse.Up)]),
        ["a press on a child without handlers goes to its nearest handler"] = (null,
            [S(Inner, "A:Enter Panel:Enter"), S(Inner, "A:Down A:Up A:Click", Mouse.Tap)]),
        ["moving between nested objects exits and enters only what changes"] = (null,
            [S(Inner, "A:Enter Panel:Enter"), S(A, ""), S(B, "A:Exit B:Enter"), S(PanelOnly, "B:Exit"), S(Outside, "Panel:Exit")]),
        ["a drag begins at the threshold and drops where the pointer is released"] = (null,
            [S(Handle, "Panel:Enter"), S(Handle, "Panel:Down Handle:InitializePotentialDrag", Mouse.Down),
                S(Handle + new Vector2(9, 0), ""), S(Handle + new Vector2(10, 0), "Handle:BeginDrag Panel:Up Handle:Drag"),
                S(B, "B:Enter Handle:Drag"), S(B, "B:Drop Handle:EndDrag", Mouse.Up)]),
        ["the wheel goes to the nearest scroll handler"] = (null,
            [S(A, "A:Enter Panel:Enter Panel:Scroll", scroll: 1f), S(A, "")]),
        ["the right button presses and clicks too"] = (null,
            [S(A, "A:Enter Panel:Enter A:Down", Mouse.Down, index: 1), S(A, "A:Up A:Click", Mouse.Up, index: 1)]),
        ["a canvas group that does not block raycasts lets the press through"] = (a => a.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = false,
            [S(A, "Panel:Enter"), S(A, "Panel:Down Panel:Up Panel:Click", Mouse.Tap)]),
        ["a graphic that does not catch pointers is passed through"] = (a => a.RaycastTarget = false,
            [S(A, "Panel:Enter"), S(Inner, "A:Enter"), S(A, "A:Exit")]),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Mouse_frames_give_these_handler_calls(string name)
    {
        var (setup, steps) = Cases[name];
        var canvas = NewCanvas();
        var panel = Box("Panel", canvas, 0, 0, 600, 400);
        panel.AddComponent<PressRecorder>();
        panel.AddComponent<ScrollRecorder>();
        var a = Box("A", panel, 50, 50, 100, 100);
        a.AddComponent<PressRecorder>();
        Box("Inner", a, 0, 0, 40, 40);
        var b = Box("B", panel, 300, 50, 100, 100);
        b.AddComponent<PressRecorder>();
        b.AddComponent<DropRecorder>();
        Box("Handle", panel, 50, 250, 100, 100).AddComponent<DragRecorder>();
        setup?.Invoke(a);
        // The log is static, so anything noted before the first step would otherwise show up in
        // that step's text.
        Recorder.Take();

        var got = new List<string>();
        foreach (var step in steps)
        {
            Frame(step.At, step.Button, step.Scroll, step.ButtonIndex);
            got.Add(Recorder.Take());
        }

        // Comparing whole lists, after all the steps have run, makes a failure show the full
        // sequence and not just the first wrong frame.
        Assert.Equal(steps.Select(s => s.Expected), got);
        Assert.Empty(Errors);
    }
}
