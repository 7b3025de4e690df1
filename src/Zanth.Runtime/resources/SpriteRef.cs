namespace Zanth.Resources;

/// <summary>A <see cref="ResourceRef"/> for sprite assets; nothing in the runtime uses it yet.</summary>
public sealed class SpriteRef : ResourceRef
{
}
