namespace Zanth.Lua.Tests.Fixtures;

[LuaExtension]
public static class PartOperations
{
    public static string Spin(this Part p) => "PartOperations.Spin(Part)";
    public static string Spin(this Gear g, int n) => "PartOperations.Spin(Gear, int)";
    public static string Turn(this Part p, double x) => "PartOperations.Turn(Part, double)";
    public static string Turn(this Gear g, string s) => "PartOperations.Turn(Gear, string)";
    public static string Describe(this Part p) => "PartOperations.Describe(Part)";
    public static string Describe(this Gear g) => "PartOperations.Describe(Gear)";
    public static string Describe(this Cog c) => "PartOperations.Describe(Cog)";
    public static string Only(this Cog c) => "PartOperations.Only(Cog)";
    public static string Tag(this Cog c) => "PartOperations.Tag(Cog)";

    public static bool Measure(this Part p, float x, out float doubled, out string unit)
    {
        doubled = 2 * x;
        unit = "cm";
        return true;
    }
}
