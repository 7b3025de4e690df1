namespace Zanthor;

/// <summary>The registry of component singletons, in the order they were initialised.</summary>
public static class Manager
{
    public static readonly List<Zanth.Utils.ISingleton> LIST = new();
}
