namespace Zanth.Host.Scene;

/// <summary>Marks a non-public field as part of what layouts store and copies carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}
