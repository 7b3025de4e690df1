namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public class Calculator
{
    public Calculator() { }

    public Calculator(double start) => Total = start;

    public static int Created { get; set; }
    public static string Version => "1.0";
    public const int Limit = 99;

    public double Total { get; set; }
    public int Count;
    public readonly string Name = "calc";
    [LuaHide] public string Secret = "hidden";
    public Vec2 Position;
    public Level Level { get; set; }
    public Heading Heading { get; set; } = Heading.Left;
    public Action<int>? OnChange;
    public List<string> Tags { get; } = new();
    public event Action<int>? Changed;
    public static event Action? Ticked;

    public double Add(double a, double b) => a + b;
    public string Pick(int v) => "int";
    public string Pick(double v) => "double";
    public string Pick(string s) => "string";
    public string Pick(Calculator? c) => "calculator";
    public string Pick(int a, int b) => "two ints";

    public bool TryParse(string text, out int value, out string error)
    {
        bool ok = int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out value);
        error = ok ? "" : "not a number";
        return ok;
    }

    public void Swap(ref int a, ref int b) => (a, b) = (b, a);
    public string Greet(string name = "you", int times = 1, Level level = Level.All) =>
        string.Concat(Enumerable.Repeat(name, times)) + ":" + (uint)level;
    public string Join(string sep, params object?[] parts) =>
        parts.Length + "|" + string.Join(sep, parts.Select(p => p?.ToString() ?? "nil"));
    public byte[] Echo(byte[] data) => data;
    public long Big() => long.MaxValue;
    public uint Unsigned() => uint.MaxValue;
    public float Half() => 0.5f;
    public char Letter(char c) => char.ToUpperInvariant(c);
    public object?[] Items() => new object?[] { "a", null, 3 };
    public int Sum(int[] values) => values.Sum();
    public string Concat(string[] parts) => string.Concat(parts);
    public Calculator Same() => this;
    public void Fail(string message) => throw new InvalidOperationException(message);
    public void Raise(int v)
    {
        OnChange?.Invoke(v);
        Changed?.Invoke(v);
    }

    public static void Tick() => Ticked?.Invoke();
    public static string Describe(Calculator c) => "total " + c.Total;
    public string TypeName(Type t) => t.Name;
}
