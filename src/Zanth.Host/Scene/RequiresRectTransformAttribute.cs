namespace Zanth.Host.Scene;

/// <summary>Adding a component of this type gives its object a rect transform first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresRectTransformAttribute : Attribute
{
}
