namespace Zanth.Lua.Tests.Pb;

/// <summary>A Lua state with the test schemas loaded and "pb" required as the global <c>pb</c>.</summary>
public sealed class PbLua : IDisposable
{
    public PbLua(params string[] schemas)
    {
        Lua.DoString("pb = require 'pb'");
        foreach (var name in schemas.Length == 0 ? new[] { "kinds", "legacy" } : schemas)
        {
            Lua.Global.Set("schema", Schema(name));
            var r = Lua.DoString("return pb.load(schema)");
            Assert.True(r[0] is true, $"{name}: {(r.Length > 1 ? r[1] : "")}");
        }
    }

    public LuaEnv Lua { get; } = new();

    /// <summary>A descriptor set the build compiled from Pb/Schemas.</summary>
    public static byte[] Schema(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pb", name + ".bytes"));

    /// <summary>Runs <c>return &lt;expression&gt;</c> and gives its string result as bytes.</summary>
    public byte[] Bytes(string expression)
    {
        Lua.DoString("result = " + expression);
        return Lua.Global.Get<byte[]>("result")!;
    }

    public byte[] Encode(string type, string table) => Bytes($"pb.encode('{type}', {table})");

    public void Dispose() => Lua.Dispose();
}
