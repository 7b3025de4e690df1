/*
 * Runs Lua chunks in a launched test game to check that scripts can use the math types and
 * ReflectionCaller. The game's Main defines the shortcuts M and V3, so Launch has to come before a
 * chunk that uses them. Results come back as one string built in Lua, which shows number types and
 * formatting as scripts see them.
 */
using Zanth.App.Lua;
using Zanth.Math;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class MathAndReflectionToLuaTests
{
    private const string Game = LuaGameRig.QuietGame + """

        M = host.Zanth.Math
        V3 = host.Zanth.Host.Geometry.Vector3
        """;

    /// <summary>
    /// A row is a chunk, the string it returns and the exact Error lines it logs. In the curve row,
    /// t = 0.5 weighs the four points 1/8, 3/8, 3/8 and 1/8, so X is 3 + 3 = 6, Y is 3 + 1 = 4 and
    /// Z is 16/8 = 2.
    /// </summary>
    public static TheoryData<string, string, string[]> Chunks => new()
    {
        // Integer bounds draw an integer, float bounds a float, from the same seeded sequence.
        {
            "local r = M.DrovoRandom() r:InitSeed(0) local i = r:RandomValue(3, 7) local f = r:RandomValue(3.0, 7.0) "
                + "return math.type(i) .. ' ' .. i .. ' ' .. math.type(f) .. ' ' .. string.format('%.6f', f)",
            "integer 3 float 5.795410", []
        },
        {
            "return tostring(M.XVector2D(1, 2)) .. ' ' .. tostring(M.XVector3F(1, 2, 3)) .. ' ' .. tostring(M.XVector3D(1, 2, 3) == M.XVector3D(1, 2, 3))",
            "SimpleVector2(1.0000, 2.0000) (1.00, 2.00, 3.00) true", []
        },
        // A curve's points are vectors copied out by value.
        {
            "local curve = M.Bezier(V3(0, 0, 0), V3(8, 0, 0), V3(8, 8, 0), V3(0, 8, 16)) local p = curve.p1 p.X = 100 curve.t = 0.5 "
                + "return curve.p1.X .. ' ' .. p.X .. ' ' .. tostring(curve:GetPointAtTime(curve.t))",
            "8.0 100.0 (6.00, 4.00, 2.00)", []
        },
        {
            "local rc = host.Zanth.ReflectionCaller(M.DrovoRandom()) local before = rc:FieldGetObject('_valid') rc:Invoke('InitSeed', { 0.0 }) "
                + "return tostring(before) .. ' ' .. tostring(rc:FieldGetObject('_valid')) .. ' ' "
                + ".. host.Zanth.ReflectionCaller.StaticPropertyGet(host.Zanth.Host.Screen, 'Width') .. ' ' "
                + ".. tostring(host.Zanth.ReflectionCaller.StaticFieldGet(host.Zanth.Host.Screen, 'nothing'))",
            "false true 1280 nil", ["Error:can not find static field nothing in Screen"]
        },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Scripts_reach_vectors_the_seeded_generator_curves_and_members_by_name(string chunk, string expected, string[] errors)
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();

        Assert.Equal(expected, LuaGameRig.Eval(chunk));
        // Compared in full after the chunk has run, so a row with an empty list also proves that
        // nothing was logged as an error.
        Assert.Equal(errors, rig.Errors);
    }

    [Fact]
    public void A_curve_parameter_set_in_Lua_is_the_host_curves()
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();
        var curve = new Bezier(default, default, default, default);
        // Lua must work on this very object: the write below has to show through the local
        // variable that C# still holds.
        LuaManager.LuaEnv!.Global.Set("curve", curve);

        LuaGameRig.Eval("curve.t = 0.75");

        // 0.75 has an exact float value, so no tolerance is needed when Lua's double is narrowed.
        Assert.Equal(0.75f, curve.t);
    }
}
