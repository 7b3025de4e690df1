using Zanth.Host;

namespace Zanth.Resources;

/// <summary>Answers a load of every asset (or sprite) of a bundle or folder, with the reference key.</summary>
public delegate void LoadAllCb(EngineObject[] obj, string path);
