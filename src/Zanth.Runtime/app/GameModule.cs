using System.Reflection;

namespace Zanth.App;

/// <summary>
/// The game's code module: the assembly that holds the application classes and the generated Lua bindings.
/// Application classes are registered by full class name, so the launcher's <c>appName</c> selects one.
/// </summary>
public sealed class GameModule
{
    private readonly Dictionary<string, Func<AppBase?>> applications = new(StringComparer.Ordinal);

    public GameModule(Assembly assembly)
    {
        Assembly = assembly;
    }

    /// <summary>The module the launcher uses; the runtime's own assembly with its one application class.</summary>
    public static GameModule? Current { get; set; } = CreateDefault();

    public Assembly Assembly { get; }

    public static GameModule CreateDefault()
    {
        var module = new GameModule(typeof(GameModule).Assembly);
        module.RegisterApplication(typeof(global::GameApp).FullName!, () => new global::GameApp());
        return module;
    }

    public void RegisterApplication(string fullName, Func<AppBase?> create) => applications[fullName] = create;

    public Func<AppBase?>? FindApplicationClass(string? fullName) =>
        fullName != null && applications.TryGetValue(fullName, out var create) ? create : null;

    /// <summary>Runs the class's parameterless constructor; nothing when it fails or yields nothing.</summary>
    public AppBase? CreateApplication(Func<AppBase?> create)
    {
        try
        {
            return create();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
