namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public sealed record AwkwardRecord(int A, string B);
