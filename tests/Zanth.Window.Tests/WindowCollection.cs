namespace Zanth.Window.Tests;

/// <summary>The native window is process-wide, so window tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
