/*
 * Checks how require in a LuaEnv finds and runs modules, and how chunks run from bytes or in a
 * given environment. A test registers callbacks with AddLoader, lets Lua code call require through
 * DoString, then looks at the returned values or at the LuaException text. xUnit makes a new
 * instance per test, so loaders and globals from one test do not reach another, and Dispose ends
 * the state.
 */
using System.Text;

namespace Zanth.Lua.Tests;

public sealed class LoadersTests : IDisposable
{
    private readonly LuaEnv _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Loaders_are_tried_in_order_and_nothing_passes_on()
    {
        var asked = new List<string>();
        _lua.AddLoader((ref string name) => { asked.Add("first " + name); return null; });
        // The chunk returns its first vararg, which is the module name require passes in, so the
        // test can see the name arrive.
        _lua.AddLoader((ref string name) =>
        {
            asked.Add("second " + name);
            return name == "Main" ? Encoding.UTF8.GetBytes("return { loaded = ... }") : null;
        });
        _lua.AddLoader((ref string name) => { asked.Add("third " + name); return Encoding.UTF8.GetBytes("return 3"); });

        Assert.Equal("Main", _lua.DoString("return require('Main').loaded")[0]);
        // Must be checked before 'Other' is required, because that call goes through the same
        // three loaders and adds to the list.
        Assert.Equal(new[] { "first Main", "second Main" }, asked);
        Assert.Equal(3L, _lua.DoString("return require 'Other'")[0]);
    }

    [Fact]
    public void A_loader_may_rewrite_the_name_and_the_chunk_runs_under_it()
    {
        _lua.AddLoader((ref string name) =>
        {
            name = name.Replace(".lua", "");
            return Encoding.UTF8.GetBytes("return debug.getinfo(1, 'S').source, ...");
        });
        // The loader turns 'Main.lua' into 'Main', and getinfo must report the rewritten name as
        // the chunk's source.
        var r = _lua.DoString("return require 'Main.lua'");
        Assert.Equal("Main", r[0]);
    }

    [Fact]
    public void A_module_with_a_syntax_error_raises_in_require()
    {
        _lua.AddLoader((ref string name) => Encoding.UTF8.GetBytes("return = 1"));
        var r = _lua.DoString("return pcall(require, 'Broken')");
        Assert.Equal(false, r[0]);
        Assert.Contains("error loading module 'Broken'", (string)r[1]!);
    }

    [Fact]
    public void A_missing_module_lists_the_custom_loaders()
    {
        _lua.AddLoader((ref string name) => null);
        var e = Assert.Throws<LuaException>(() => _lua.DoString("require 'Nowhere'"));
        Assert.Contains("no custom loader has 'Nowhere'", e.Message);
    }

    [Fact]
    public void Native_modules_are_never_searched_for()
    {
        var folder = Directory.CreateTempSubdirectory("zanth-cpath-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "native.so"), new byte[] { 1, 2, 3 });
            _lua.Global.GetInPath<LuaTable>("package")!.Set("cpath", folder + "/?.so");

            var e = Assert.Throws<LuaException>(() => _lua.DoString("require 'native'"));

            Assert.Contains("module 'native' not found", e.Message);
            // Lua's own cpath search names the files it tried, so the missing file name shows that
            // the path was not consulted.
            Assert.DoesNotContain("native.so", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Chunks_run_in_a_given_environment_and_from_bytes()
    {
        var sandbox = _lua.NewTable();
        sandbox.Set("x", 41);
        Assert.Equal(42L, _lua.DoBytes("return x + 1"u8, "chunk", sandbox)[0]);
        // The global assignment must land in the sandbox table and leave the real globals
        // untouched.
        _lua.DoString("y = 1", "chunk", sandbox);
        Assert.Null(_lua.Global.Get<object>("y"));
        Assert.Equal(1, sandbox.Get<int>("y"));
    }
}
