namespace Zanth.Lua;

/// <summary>A Lua error seen from the host: the Lua message and the Lua traceback at the point of the error.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message, string traceback = "") : base(message) => LuaTraceback = traceback;

    public string LuaTraceback { get; }

    public override string? StackTrace =>
        LuaTraceback.Length == 0 ? base.StackTrace : LuaTraceback + Environment.NewLine + base.StackTrace;
}
