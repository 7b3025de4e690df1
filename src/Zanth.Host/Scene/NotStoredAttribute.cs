namespace Zanth.Host.Scene;

/// <summary>Keeps a public field out of layouts and copies: run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute
{
}
