namespace Zanth.BundleBuilder;

/// <summary>A game folder that cannot be bundled as it is; the message says what to change.</summary>
public sealed class BuildException(string message) : Exception(message);
