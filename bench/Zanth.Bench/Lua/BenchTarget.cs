using Zanth.Lua;

namespace Zanth.Bench.Lua;

[LuaExpose]
public sealed class BenchTarget
{
    public double Add(double a, double b) => a + b;
}
