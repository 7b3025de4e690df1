namespace Zanth.Resources;

/// <summary>A <see cref="ResourceRef"/> for object templates: the kind the loader puts on the objects it instantiates.</summary>
public sealed class ObjectRef : ResourceRef
{
}
