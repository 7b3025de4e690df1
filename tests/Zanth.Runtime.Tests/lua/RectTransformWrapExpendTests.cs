/*
 * Calls the transform and rect transform operations from Lua and compares their results as text.
 * The constructor publishes objects of an ExtensionScene as Lua globals, and the chunks reach them
 * by those names. The table covers calls that only return values; separate tests cover the refusal
 * of a wrong self type, materials, and layout rebuilds, which are counted across a frame.
 */
using Zanth.Host.Rendering;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The operations on transforms and rect transforms: "rt" is the rect of "ui" (200 × 100), "tf" a plain transform.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class RectTransformWrapExpendTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, which relies on its Lua state. The chunks also use
    /// ui, cam, V3 and S, which this class does not set itself.
    /// </summary>
    private readonly ExtensionScene scene = new();

    public RectTransformWrapExpendTests()
    {
        var g = Zanth.App.Lua.LuaManager.LuaEnv!.Global;
        g.Set("rt", scene.Ui.RectTransform);
        g.Set("tf", scene.Plain.Transform);
        g.Set("child", scene.Textured.RectTransform);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A row is a chunk and the text it returns. In the first, the stretched width is the parent's
    /// 200 plus the delta of -20, which gives 180, while the fixed height is the delta, 30. In the
    /// rotated row (1, 0, 0) is scaled to (2, 0, 0) and turned 90 degrees to (0, 2, 0). Seen
    /// through the camera, one unit to the right is 640 + 72 = 712 pixels.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        // Stretched axes take the laid-out size, fixed ones the size delta.
        { "child:SetAnchorMin(0, 0.5) child:SetAnchorMax(1, 0.5) child:SetSizeDelta(-20, 30) local v = child:GetRectSize() return S(v.X, v.Y)", "180 30" },
        { "child:SetAnchorMin(0, 0) child:SetAnchorMax(1, 1) child:SetSizeDelta(0, 0) local v = child:GetRectSize() return S(v.X, v.Y)", "200 100" },
        { "local v = rt:GetRectSize() return S(v.X, v.Y)", "200 100" },
        { "child:SetPivot(0, 1) return S(child.Pivot.X, child.Pivot.Y)", "0 1" },
        // Only rotation and scale between the two spaces act on the point.
        { "child:SetLocalPosition(30, 40, 0) local p = child:LocalPointInOtherRectangle(rt, V3(1, 2, 3)) return S(p.X, p.Y, p.Z)", "1 2 3" },
        { "child:SetLocalRotation(0, 0, 90) child:SetLocalScale(2, 2, 2) local p = child:LocalPointInOtherRectangle(rt, V3(1, 0, 0)) return S(p.X, p.Y, p.Z)", "0 2 0" },
        { "local p = child:LocalPointInOtherRectangle(nil, V3(1, 2, 3)) return S(p.X, p.Y, p.Z)", "1 2 3" },
        { "child:SetSizeDelta(10, 20) tf:SetPosition(7, 8, 9) child:CopyFrom(rt) return S(child.Position.X, child.Position.Y, child.SizeDelta.X, child.Pivot.X)", "640 360 200 0.5" },
        // Without cameras a screen point is the world point; through the main camera 72 pixels a unit.
        { "tf:SetPosition(1, 2, 0) child:ToScenePosition(tf, nil, nil, 5, 6) return S(child.Position.X, child.Position.Y, child.Position.Z)", "6 8 0" },
        { "tf:SetPosition(1, 0, 0) child:ToScenePosition(tf, cam, nil, 0, 0) return S(child.Position.X, child.Position.Y)", "712 360" },
        { "tf:SetLocalPosition(1, 2, 3) tf:SetActive(false) return S(tf:GetLocalPosition()) .. ' ' .. S(tf.SceneObject.ActiveSelf)", "1 2 3 false" },
        // The tweening library's extension methods, declared in the host, are methods of transforms too.
        { "local t = tf:ScaleTo(V3(2, 2, 2), 1) return S(t.Duration, t.IsPlaying)", "1 false" },
        { "tf:SetParent(nil) return S(tf.Parent == nil)", "true" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Rect_operations(string chunk, string expected) => Assert.Equal(expected, ExtensionScene.Run(chunk));

    /// <summary>
    /// The argument list in the message is empty and looks right by itself, so the expected self
    /// type is the part that tells a script author what was wrong.
    /// </summary>
    [Fact]
    public void A_plain_transform_is_refused_where_a_rect_transform_is_needed() =>
        Assert.Contains("no overload of Transform.GetRectSize takes (); expected (self: RectTransform)", ExtensionScene.Error("tf:GetRectSize()"));

    [Fact]
    public void Graphic_materials_and_their_floats_reach_the_active_graphics()
    {
        var own = new Material((Shader?)null) { Name = "own" };
        Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("own", own);
        // The order matters: the first float lands in the shared default material, as the graphics
        // have no other yet. After the switch to "own" the second float goes there and leaves the
        // default at 0.25.
        ExtensionScene.Run("rt:SetMaterialsFloat('_Grey', 0.25) rt:SetGraphicMaterials(own) rt:SetMaterialsFloat('_Grey', 0.5)");
        Assert.Equal((0.25f, 0.5f), (Graphic.DefaultGraphicMaterial.GetFloat("_Grey"), own.GetFloat("_Grey")));
        Assert.Same(own, scene.Textured.Material);
        // The hidden graphic is passed over when the materials are replaced.
        Assert.NotSame(own, scene.Hidden.Material);
    }

    [Fact]
    public void Layout_rebuilds_now_or_once_in_the_frame_however_often_marked()
    {
        // The counter keeps running across tests, so only differences from this value mean
        // anything.
        var before = LayoutRebuilder.Rebuilds;
        ExtensionScene.Run("rt:ForceRebuildLayoutImmediate() rt:MarkLayoutForRebuild() ui:MarkLayoutForRebuild() img = child img:MarkLayoutForRebuild()");
        // Only the immediate rebuild has happened; the three marks wait for the frame.
        Assert.Equal(1, LayoutRebuilder.Rebuilds - before);
        scene.Rig.Step(1, 0.25f);
        // "rt" and "ui" mark the same rect and count once, and the child counts once more: 1 + 2 =
        // 3.
        Assert.Equal(3, LayoutRebuilder.Rebuilds - before);
    }
}
