namespace Zanth.Resources;

/// <summary>A <see cref="ResourceRef"/> for material assets; nothing in the runtime uses it yet.</summary>
public sealed class MaterialRef : ResourceRef
{
}
