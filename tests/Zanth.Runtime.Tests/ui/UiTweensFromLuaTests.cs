/*
 * Runs one Lua script that sets up every kind of tween at once, steps the game until all have
 * ended, and then checks what the script recorded. The layout string is registered as a resource,
 * loaded and instantiated by the script, and given callbacks before it wakes. The callbacks append
 * to the Lua global `calls`, which a later Eval joins into one string, while end positions and
 * scale are read from the scene in C#.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.UI;

[Collection(CoreStateCollection.Name)]
public sealed class UiTweensFromLuaTests
{
    // Inactive, so that a script can hand the animation its entry callbacks before it wakes.
    private const string Card = """
        { "layout": 1, "objects": [ {
            "name": "Card", "active": false, "rect": { },
            "components": [
                { "type": "UiAnimation", "fields": { "tweens": [
                    { "mId": "b", "mUiTweenType": "DoScale", "mRect": { "ref": 2 }, "mEndVector3": [2, 2, 1], "startTime": 0.25, "mDuration": 0.25 },
                    { "mId": "a", "mUiTweenType": "DoAnchorPos", "mRect": { "ref": 2 }, "mEndVector3": [8, 0, 0], "startTime": 0, "mDuration": 0.25 }
                ] } },
                { "type": "ZanthTween", "fields": { "mUiTweenType": "DoPos", "mTf": { "ref": 2 } } }
            ],
            "children": [
                { "id": 2, "name": "Box", "rect": { }, "components": [
                    { "type": "UiTween", "fields": { "mUiTweenType": "DoRotate", "mRect": { "ref": 2 }, "mEndVector3": [0, 0, 90], "mDuration": 0.25 } }
                ] }
            ] } ] }
        """;

    [Fact]
    public void Scripts_drive_animations_tweens_and_curve_moves_with_their_callbacks()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        // The key carries the `.layout.json` suffix, while the script loads the same resource as
        // `UI/LuaCard`.
        LuaGameRig.Resources.Add("UI/LuaCard.layout.json", Card);
        rig.Launch();

        // `calls`, `card` and `curve` are left global on purpose: later Eval calls are separate
        // chunks and could not see locals of this one.
        var before = LuaGameRig.Eval("""
            local T = host.Zanth.UI.Tweens
            local Scene = host.Zanth.Host.Scene
            local V = host.Zanth.Host.Geometry.Vector3
            calls = {}
            local function note(text) calls[#calls + 1] = text end
            card = Scene.SceneObject.Instantiate(host.Zanth.Host.Assets.ResourceFolder.Load("UI/LuaCard"))
            local anim = card:GetComponent(T.UiAnimation)
            anim.OnFinish = function(id) note("finish " .. id) end
            anim.OnAllFinish = function() note("all finished") end
            card:SetActive(true)
            anim:Play()
            local spin = card.Transform:Find("Box"):GetComponent(T.UiTween)
            spin.OnFinish = function() note("spun") end
            spin:Play()
            local z = card:GetComponent(T.ZanthTween)
            z:SetEndValue(1, 2, 3)
            local x, y, w = z:GetEndValue()
            curve = host.Zanth.Math.Bezier(V(0, 0, 0), V(0, 8, 0), V(8, 8, 0), V(8, 0, 0))
            Scene.SceneObject("Mover").Transform:DOBezierLocalMove(curve, 0.25, false):Play()
            Scene.SceneObject("Flyer").Transform:DoBezierMove(V(0, 0, 0), V(1, 1, 0), V(2, 1, 0), V(3, 0, 0), 0.25,
                function() note("arrived") end)
            return string.format("%g %d %g %g,%g,%g", anim.maxTime, anim.tweens.Count, anim.tweens[1].startTime, x, y, w)
            """);
        // The last tween starts at 0.25 and runs for 0.25, so the steps must cover at least 0.5 s
        // for "all finished" to be noted.
        rig.Step(20);

        // maxTime is the latest end, 0.25 + 0.25 = 0.5. Lists count from 0 here, and the layout
        // puts b before a, so finding b's 0.25 at index 1 shows that the tweens have been sorted
        // by start time.
        Assert.Equal("0.5 2 0.25 1,2,3", before);
        // Callbacks of one frame come in the order their tweens started playing.
        Assert.Equal("finish a,spun,arrived,finish b,all finished", LuaGameRig.Eval("return table.concat(calls, ',')"));
        Assert.Equal(1.0, LuaGameRig.Eval("return curve.t"));
        var box = SceneObject.Roots.Single(o => o.Name == "Card").Transform.Find("Box")!;
        Assert.Equal(new Vector3(2f, 2f, 1f), box.LocalScale);
        // The mover ends on the curve's last control point.
        Assert.Equal(new Vector3(8f, 0f, 0f), SceneObject.Roots.Single(o => o.Name == "Mover").Transform.LocalPosition);
        Assert.Empty(rig.Errors);
    }
}
