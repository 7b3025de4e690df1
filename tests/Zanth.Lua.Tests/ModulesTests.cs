/*
 * Covers the modules a LuaEnv offers to require: json, socket and host, plus PreloadType. Most
 * tests run a short Lua chunk through DoString and compare the returned array with .NET values,
 * where Lua integers arrive as long. The socket tests use real loopback connections, with a thread
 * playing the server. The host and preload tests make their own state with TestLua.Create instead
 * of using the shared field.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zanth.Lua.Tests;

public sealed class ModulesTests : IDisposable
{
    private readonly LuaEnv _lua = new();

    public void Dispose() => _lua.Dispose();

    public static TheoryData<string, string> JsonRoundTrips => new()
    {
        { "nested", """{"name":"zan","list":[1,2.5,"three",true],"sub":{"deep":[[1]]}}""" },
        { "null in an array keeps its place", """[1,null,3]""" },
        { "empty object", """{}""" },
        { "unicode and escapes", """{"s":"金币 \"q\"\n"}""" },
        { "big integer", """[9007199254740993]""" },
    };

    [Theory]
    [MemberData(nameof(JsonRoundTrips))]
    public void Json_decodes_and_encodes_back_to_the_same_value(string name, string json)
    {
        _lua.Global.Set("text", json);
        var again = (string)_lua.DoString("local json = require 'json' ; return json.encode(json.decode(text))")[0]!;
        // Compares parsed trees, not text, because Lua tables do not keep key order and escapes
        // may be spelled differently.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(
            System.Text.Json.Nodes.JsonNode.Parse(json), System.Text.Json.Nodes.JsonNode.Parse(again)), name + ": " + again);
    }

    [Fact]
    public void Json_keeps_integer_and_float_subtypes_and_json_null()
    {
        // An empty Lua table does not say whether it is an array or an object; the last result
        // pins it to an object.
        var r = _lua.DoString("""
            local json = require 'json'
            local t = json.decode('{"i":3,"f":3.5,"n":null}')
            return math.type(t.i), math.type(t.f), t.n == json.null, json.encode({ 1, 2 }), json.encode({})
            """);
        Assert.Equal(new object?[] { "integer", "float", true, "[1,2]", "{}" }, r);
    }

    [Theory]
    [InlineData("return require('json').decode('{bad')", "json.decode")]
    [InlineData("return require('json').encode({ f = print })", "Cannot serialise function")]
    [InlineData("return require('json').encode({ 0/0 })", "NaN")]
    public void Json_errors_are_Lua_errors(string chunk, string expected)
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString(chunk));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Socket_client_talks_to_a_loopback_listener()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start has bound
        // it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        string? received = null;
        var server = new Thread(() =>
        {
            using var client = listener.AcceptTcpClient();
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            received = reader.ReadLine();
            // One write feeds three kinds of read: '*l' takes "hello" and drops the line ending,
            // receive(2) takes "ab", and '*a' takes the rest, including the zero byte.
            stream.Write("hello\r\nab\0cd"u8);
            // Ending the send side is what lets '*a' finish and makes the following receive(1)
            // return nil and "closed".
            client.Client.Shutdown(SocketShutdown.Send);
        });
        server.Start();
        try
        {
            _lua.Global.Set("port", port);
            var r = _lua.DoString("""
                local socket = require 'socket'
                local t = socket.tcp()
                t:settimeout(5)
                assert(t:connect('127.0.0.1', port))
                local sent = t:send('ping\n')
                local line = t:receive('*l')
                local two = t:receive(2)
                local rest = t:receive('*a')
                local after, err = t:receive(1)
                t:close()
                return sent, line, two, rest, after, err, type(socket.gettime()), require('socket.core') ~= nil
                """);
            // Waits for the server thread before its result is read; the limit keeps a stuck
            // server from hanging the run.
            server.Join(TimeSpan.FromSeconds(10));
            Assert.Equal("ping", received);
            Assert.Equal(new object?[] { 5L, "hello", "ab", "\0cd", null, "closed", "number", true }, r);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void Socket_connect_to_a_closed_port_gives_nil_and_an_error()
    {
        // Binding and then stopping a listener yields a port number on which nothing is listening
        // any more.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        _lua.Global.Set("port", port);
        var r = _lua.DoString("return require('socket').connect('127.0.0.1', port)");
        Assert.Null(r[0]);
        Assert.Equal("connection refused", r[1]);
    }

    [Fact]
    public void The_host_module_resolves_namespaces_and_types_lazily()
    {
        using var lua = Fixtures.TestLua.Create();
        // An unknown name reads as nil instead of raising, and rawequal shows that a second
        // require returns the same table.
        var r = lua.DoString("""
            local host = require 'host'
            local ns = host.Zanth.Lua.Tests
            return type(ns), type(ns.Fixtures.Calculator), ns.Fixtures.Level.Info, host.Zanth.Nothing, rawequal(host, require('host'))
            """);
        Assert.Equal(new object?[] { "table", "table", 4L, null, true }, r);
    }

    [Fact]
    public void PreloadType_registers_a_wrapper_by_full_name_and_ignores_unknown_names()
    {
        using var lua = Fixtures.TestLua.Create();
        Assert.True(lua.PreloadType(typeof(Fixtures.Widget).FullName!));
        Assert.False(lua.PreloadType("Zanth.Nothing.Here"));
        // Neither the successful nor the failed call may leave values on the Lua stack.
        Assert.Equal(0, lua.StackHeight);
    }
}
