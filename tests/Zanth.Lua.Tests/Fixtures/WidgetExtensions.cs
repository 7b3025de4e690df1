namespace Zanth.Lua.Tests.Fixtures;

[LuaExtension]
public static class WidgetExtensions
{
    public static string Describe(this Widget w) => "widget " + w.Name;
}
