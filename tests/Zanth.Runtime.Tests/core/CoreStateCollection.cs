namespace Zanth.Runtime.Tests.Core;

/// <summary>
/// Tests that touch process-wide state (the logger, the timer service, the event registry, the profiler) run one
/// at a time, with no other test running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreStateCollection
{
    public const string Name = "core process-wide state";
}
