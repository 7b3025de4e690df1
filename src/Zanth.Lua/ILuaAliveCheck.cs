namespace Zanth.Lua;

/// <summary>A host object that can be destroyed while Lua still holds it; a destroyed one reads as nil.</summary>
public interface ILuaAliveCheck
{
    bool IsLuaAlive { get; }
}
