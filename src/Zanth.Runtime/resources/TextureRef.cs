namespace Zanth.Resources;

/// <summary>A <see cref="ResourceRef"/> for texture assets; nothing in the runtime uses it yet.</summary>
public sealed class TextureRef : ResourceRef
{
}
