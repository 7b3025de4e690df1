using Zanth.Lua;

namespace Zanth.Bench.Lua;

/// <summary>Has a property as most host types do, so member lookup takes the general path, not the methods-only one.</summary>
[LuaExpose]
public sealed class BenchTarget
{
    public double Offset { get; set; }

    public double Add(double a, double b) => a + b;
}
