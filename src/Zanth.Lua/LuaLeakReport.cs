using System.Globalization;

namespace Zanth.Lua;

/// <summary>What a leak check found: host objects Lua holds now that it did not hold at the start, by type.</summary>
public sealed record LuaLeakReport(int HeldAtStart, int HeldNow, IReadOnlyDictionary<string, int> NewByType)
{
    public bool HasLeaks => NewByType.Count > 0;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Lua holds {HeldNow} host objects ({HeldAtStart} at the start)") +
        string.Concat(NewByType.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"\n  {p.Key}: {p.Value} new")));
}
