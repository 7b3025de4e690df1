using Zanth.Host.Assets;

namespace Zanth.Resources;

/// <summary>Answers a sprite load: the sprite and the reference key (the atlas or bundle path).</summary>
public delegate void LoadSpCb(Sprite? sprite, string path);
