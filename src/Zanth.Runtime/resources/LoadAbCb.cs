using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

/// <summary>Answers a whole-bundle load: the open bundle (none when it failed) and its path.</summary>
public delegate void LoadAbCb(AssetBundle? ab, string path);
