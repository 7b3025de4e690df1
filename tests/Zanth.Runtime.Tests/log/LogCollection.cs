namespace Zanth.Runtime.Tests.Logging;

/// <summary>Tests that change the process-wide logger run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "process-wide logger";
}
