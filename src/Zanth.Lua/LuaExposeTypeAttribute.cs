namespace Zanth.Lua;

/// <summary>Exposes a type of another assembly (which cannot carry <see cref="LuaExposeAttribute"/> itself).</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExposeTypeAttribute : Attribute
{
    public LuaExposeTypeAttribute(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>Names of members to keep from Lua.</summary>
    public string[] Hidden { get; set; } = Array.Empty<string>();
}
