using Zanth.Lua.Binding;

namespace Zanth.Lua.Tests.Fixtures;

/// <summary>A fresh state with this assembly's generated bindings registered, as the runtime registers its own.</summary>
public static class TestLua
{
    private static readonly bool Registered = LuaTypeRegistry.RegisterAssembly(typeof(TestLua).Assembly);

    public static LuaEnv Create()
    {
        Assert.True(Registered);
        var lua = new LuaEnv();
        lua.DoString("host = require 'host' ; F = host.Zanth.Lua.Tests.Fixtures");
        return lua;
    }
}
