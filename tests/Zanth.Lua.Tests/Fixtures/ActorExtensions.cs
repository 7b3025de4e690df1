namespace Zanth.Lua.Tests.Fixtures;

[LuaExtension]
public static class ActorExtensions
{
    public static string Describe(this Actor a) => "actor " + a.Name;
    public static bool TryRename(this Actor a, string name, out string old)
    {
        old = a.Name;
        a.Name = name;
        return true;
    }

    public static string Kind(this Actor a, int n) => "extension " + n;
    public static int Area(this Vec2 v) => (int)(v.x * v.y);
}
