/*
 * Runs short Lua chunks against a small scene and checks what the scene-object operations return,
 * log or change. The text cases need one static call each: ExtensionScene.Run hands back the
 * chunk's result and Error the message of a failing chunk, while the chunk reaches the scene
 * through globals such as ui, plain, canvas and cam. The other tests also read the same objects
 * from C#, and step the scene's rig where an effect needs frames to pass. Each test case gets its
 * own scene, disposed afterwards.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The scene-object operations as scripts call them: methods of scene objects, out parameters as results.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SceneObjectWrapExpendTests : IDisposable
{
    /// <summary>
    /// The chunks' ui and plain are this scene's Ui and Plain, which is how a change made in Lua
    /// can be read back in C#. The field must stay even though Run and Error are static and never
    /// mention it.
    /// </summary>
    private readonly ExtensionScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Each pair is a chunk and the text it must return. A factor of 0.5 takes x from 10 to 20 on
    /// the way to 30; a factor of 2 stops at the target. After a yaw of 90 forward is (1, 0, 0): a
    /// roll about the object's own z leaves it there, one about the world's z turns it to (0, 1,
    /// 0). Colour bytes are divided by 255, so 128 reads 0.502. Local points count from the rect's
    /// centre (640, 360), so (650, 300) gives (10, -60), still with true though it lies outside the
    /// rect.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "ui:SetPosition(1, 2, 3) return S(ui:GetPosition())", "1 2 3" },
        { "plain:SetLocalPosition(10, 20, 0) plain:SetLocalPositionTo(30, 40, 8, 0.5) return S(plain:GetLocalPosition())", "20 30 4" },
        { "plain:SetLocalPositionTo(30, 40, 8, 2) return S(plain:GetLocalPosition())", "30 40 8" },
        { "ui:SetLocalPosition(1, 1, 0) ui:RectTransformlocalPositionAdd(2, 3) return S(ui:GetLocalPosition())", "3 4 0" },
        { "plain:SetLocalScale(2, 3, 4) return S(plain:GetLocalScale())", "2 3 4" },
        { "plain:SetForward(1, 0, 0) return S(plain.Transform.EulerAngles.Y)", "90" },
        {
            "plain:SetLocalRotation(0, 90, 0) plain:RotationSelf(0, 0, 90) local a = plain.Transform.Forward "
                + "plain:SetRotation(0, 90, 0) plain:RotationWord(0, 0, 90) local b = plain.Transform.Forward return S(a.X, a.Y, b.X, b.Y)",
            "1 0 0 1"
        },
        {
            "local o = host.Zanth.Host.Scene.SceneObject('tinted', true) local g = o:AddComponent(UI.Image) o:SetColor(255, 128, 0) plain:SetColor(1, 2, 3) "
                + "return S(g.Color.R, g.Color.G, g.Color.B, g.Color.A)",
            "1 0.502 0 1"
        },
        { "canvas.SceneObject:SetActive(false) local r = S(ui:IsActive(), ui.ActiveInHierarchy) canvas.SceneObject:SetActive(true) return r", "true false" },
        { "ui:SetAnchoredPosition(5, 6) ui:SetSizeDelta(70, 80) return S(ui:GetAnchoredPosition()) .. ' ' .. S(ui:GetSizeDelta())", "5 6 70 80" },
        // Screen canvases are window pixels whatever camera is passed; the rect spans 540-740 by 310-410.
        {
            "return S(ui:RectangleContainsScreenPoint(V2(600, 350)), ui:RectangleContainsScreenPoint(V2(600, 350), cam), "
                + "ui:RectangleContainsScreenPoint(100, 100))",
            "true true false"
        },
        { "return S(ui:ScreenPointToLocalPointInRectangle(650, 370))", "true 10 10" },
        { "local ok, p = ui:ScreenPointToLocalPointInRectangle(V2(650, 300), cam) return S(ok, p.X, p.Y)", "true 10 -60" },
        // The main camera sees 5 units up and 8.889 across from the centre: 72 pixels a unit.
        { "plain:SetPosition(1, 0, 0) return S(plain:WorldPointToScreenPoint())", "712 360" },
        { "plain:SetPosition(1, 0, 0) return S(plain:WorldPointToLocalPointInRectangle(ui.Transform))", "true 72 0" },
        { "plain:SetPosition(0, 1, 0) return S(plain:WorldPointToLocalPointInRectangle(cam, ui.Transform))", "true 0 72" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Placement_rect_values_and_screen_points(string chunk, string expected) =>
        Assert.Equal(expected, ExtensionScene.Run(chunk));

    /// <summary>
    /// The text has to occur somewhere in the error, so a longer message passes too. Rect
    /// operations fail on plain because its Transform is not a RectTransform; a nil target and a
    /// target without a rect share one message; an unknown layer name is refused as -1. A wrong
    /// argument type lists the accepted overloads.
    /// </summary>
    [Theory]
    [InlineData("plain:GetSizeDelta()", "Unable to cast object of type 'Zanth.Host.Scene.Transform' to type 'Zanth.Host.Scene.RectTransform'")]
    [InlineData("plain:DoAnchorMoveX(1, 1)", "Unable to cast object of type 'Zanth.Host.Scene.Transform'")]
    [InlineData("plain:WorldPointToLocalPointInRectangle(plain.Transform)", SceneObjectWrapExpend.NotARectTarget)]
    [InlineData("plain:WorldPointToLocalPointInRectangle(nil)", SceneObjectWrapExpend.NotARectTarget)]
    [InlineData("ui:SetLayer('Nope')", "can not set layer Nope -1 out of range [0-31]")]
    [InlineData("ui:SetRenderingLayerIndex(0)", "index can not less than 0")]
    [InlineData("ui:SetDepth('x')", "no overload of SceneObject.SetDepth takes (string); expected (int depth)")]
    [InlineData("ui:RectangleContainsScreenPoint('a')",
        "no overload of SceneObject.RectangleContainsScreenPoint takes (string); expected (Vector2 screenPoint, Camera camera) or (Vector2 screenPoint) or (float screenX, float screenY)")]
    public void Refused_input_is_a_Lua_error_with_the_operations_message(string chunk, string message) =>
        Assert.Contains(message, ExtensionScene.Error(chunk));

    [Fact]
    public void A_highlight_depth_is_refused_on_an_object_with_a_canvas_until_it_is_reset()
    {
        var keeper = new SceneObject("keeper", true);
        keeper.Transform.SetParent(scene.Ui.Transform, false);
        var depth = keeper.AddComponent<Zanth.UI.UiDepth>();
        // The order of calls is the point. SetDepth(3) gives ui a canvas, so SetDepth(5) is
        // refused and the order stays 3. resetDepth removes that canvas within the same chunk,
        // which lets SetDepth(7) add a new one.
        var r = ExtensionScene.Run("""
            ui:SetDepth(3)
            ui:SetDepth(5)
            local c = ui:GetComponent(UI.Canvas)
            local first = S(c.OverrideSorting, c.SortingOrder, c.AdditionalShaderChannels)
            ui:resetDepth()
            local gone = ui:GetComponent(UI.Canvas) == nil
            ui:SetDepth(7)
            return first .. " " .. S(gone, ui:GetComponent(UI.Canvas).SortingOrder)
            """);
        Assert.Equal("true 3 17 true 7", r);
        // Exactly one error: the refused call logs it and lets the chunk run on. The keeper's own
        // depth ends at 8, one above the new canvas's 7.
        Assert.Equal(new[] { SceneObjectWrapExpend.HighlightRefused }, scene.Console(ConsoleChannel.Error));
        // The keepers below found the new canvas each time.
        Assert.Equal((scene.Ui.GetComponent<Canvas>(), 8), (depth.Canvas, depth.Depth));
    }

    [Fact]
    public void Alpha_reaches_active_textured_graphics_only()
    {
        ExtensionScene.Run("ui:Alpha(0.5)");
        // One graphic keeps its alpha of 1 for want of a texture, the other because it is not
        // active.
        Assert.Equal((0.5f, 1f, 1f), (scene.Textured.Color.A, scene.Untextured.Color.A, scene.Hidden.Color.A));
    }

    [Fact]
    public void Objects_are_destroyed_after_their_delay_and_children_at_the_end_of_the_frame()
    {
        ExtensionScene.Run("plain:DestroyThis(0.5) ui:DestroyChildren()");
        // Nothing goes while the chunk runs; the three children are still counted until a frame
        // has passed.
        Assert.Equal(3, scene.Ui.Transform.ChildCount);
        scene.Rig.Step(1, 0.25f);
        Assert.Equal((0, false), (scene.Ui.Transform.ChildCount, scene.Plain.IsDestroyed));
        // Two more frames bring the time to 0.75 s, past the delay of 0.5 s.
        scene.Rig.Step(2, 0.25f);
        Assert.True(scene.Plain.IsDestroyed);
    }

    [Fact]
    public void Tweens_start_at_once_move_linearly_and_call_back_at_the_end()
    {
        // Evaluated in later chunks than the one that starts the tweens, so done and tween have to
        // be Lua globals; locals would be out of reach.
        const string Read = "return S(ui:GetAnchoredPosition()) .. ' ' .. S(done) .. ' ' .. S(ui:GetLocalScale()) .. ' ' "
            + ".. S(plain.Transform.Position.X) .. ' ' .. tostring(tween.IsComplete)";
        ExtensionScene.Run("""
            done = 0
            tween = ui:DoAnchorMove(100, 50, 1, function() done = done + 1 end)
            ui:DoScale(V3(3, 3, 1), 1)
            plain:DoMove(V3(4, 0, 0), 1)
            """);
        scene.Rig.Step(2, 0.25f);
        // At 0.5 s of 1 s each value is halfway: 50 of 100, a scale of 2 between 1 and 3, x at 2
        // of 4.
        Assert.Equal("50 25 0 2 2 1 2 false", ExtensionScene.Run(Read));
        scene.Rig.Step(3, 0.25f);
        // The time is now 1.25 s, yet the values rest on their targets and the callback has run
        // once.
        Assert.Equal("100 50 1 3 3 1 4 true", ExtensionScene.Run(Read));
    }
}
