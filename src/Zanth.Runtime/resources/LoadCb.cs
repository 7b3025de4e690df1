using Zanth.Host;

namespace Zanth.Resources;

/// <summary>Answers an asset load: the asset (none when it failed) and the reference key of its path.</summary>
public delegate void LoadCb(EngineObject? obj, string path);
