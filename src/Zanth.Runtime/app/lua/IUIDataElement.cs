namespace Zanth.App.Lua;

/// <summary>A list of a window's named parts.</summary>
public interface IUIDataElement
{
    object? GetObject(string name);
}
