namespace Zanth.Lua.Tests.Fixtures;

/// <summary>Members the wrappers must skip or handle without breaking the build: the shape of an engine's API.</summary>
[LuaExpose]
public sealed class Awkward
{
    private int _slot = 3;

    public required string Key { get; set; }
    public string Init { get; init; } = "init";
    public int this[int i] => i;
    public ref int Slot => ref _slot;
    public event Action? Changed;
    [Obsolete("old")] public int Old() => 1;
    public int Sum(ReadOnlySpan<int> values) => values.Length;
    public T Echo<T>(T value) => value;
    public string @event(string @base = "kw") => @base;
    public float Scale(float f = float.PositiveInfinity, double d = 1.5, decimal m = 2.5m, char c = 'x') =>
        float.IsPositiveInfinity(f) ? (float)d + (float)m + c : f;
    public Nested Inner { get; set; } = new();
    public int? Maybe(int? v = null) => v;
    public void Fire() => Changed?.Invoke();

    public sealed class Nested
    {
        public int N = 5;
    }
}
