/*
 * Lets a Lua script build a delayed value tween and a looping sequence, then steps the rig and
 * checks the outcome from Lua and from C#. The script leaves value, done, mover and seq as globals
 * because later Eval calls read them. The checks rest on exact step counts, so the durations are
 * multiples of one step, 0.03125 s.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class TweenScriptTests
{
    private const string Game = LuaGameRig.QuietGame;

    [Fact]
    public void A_script_builds_plays_and_completes_tweens_and_a_sequence_with_its_callbacks()
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();

        LuaGameRig.Eval("""
            local T = host.Zanth.Host.Tweening
            local Curve = host.Zanth.Host.Animation.AnimationCurve
            value, done = 0, 0
            local t = T.TweenExtensions.To(function() return value end, function(v) value = v end, 4, 0.125)
            t:SetEase(T.Ease.Linear):SetDelay(0.03125):OnComplete(function() done = done + 1 end)
            t:Play()
            mover = host.Zanth.Host.Scene.SceneObject("Mover")
            local move = T.TweenExtensions.LocalMoveTo(mover.Transform, host.Zanth.Host.Geometry.Vector3(8, 0, 0), 0.125)
            seq = T.Sequence()
            seq:AppendInterval(0.0625):Append(move:SetEase(Curve.Linear(0, 0, 1, 1)))
            seq:SetLoops(2, T.LoopKind.BackAndForth):OnComplete(function() Log.Info("sequence done", seq.IsKilled) end)
            seq:Play()
            """);
        rig.Step(3);
        // Three steps make 0.09375 s; less the delay of 0.03125 s that is half of the 0.125 s
        // duration, hence 2 of 4.
        Assert.Equal(2.0, LuaGameRig.Eval("return value"));
        rig.Step(3);

        Assert.Equal(4.0, LuaGameRig.Eval("return value"));
        Assert.Equal(1L, LuaGameRig.Eval("return done"));
        var mover = Assert.Single(SceneObject.Roots, o => o.Name == "Mover");
        // One pass takes 0.0625 + 0.125 s, which is six steps, so the mover is at the far end now.
        // The second loop runs backwards and needs six more to reach zero.
        Assert.Equal(new Vector3(8f, 0f, 0f), mover.Transform.LocalPosition);
        rig.Step(6);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        // The callback runs before the sequence counts as killed, so it logs False; the flag turns
        // true one step later.
        Assert.Equal(["sequence done,False"], rig.Infos);
        rig.Step(1);
        Assert.Equal(true, LuaGameRig.Eval("return seq.IsKilled"));
    }
}
