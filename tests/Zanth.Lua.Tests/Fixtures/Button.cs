namespace Zanth.Lua.Tests.Fixtures;

/// <summary>Exposed only through its base: Lua sees it as a <see cref="Widget"/>.</summary>
public sealed class Button : Widget
{
}
