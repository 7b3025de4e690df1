namespace Zanth.Host.Tweening;

/// <summary>The playing tweens, advanced in the tween phase in the order they were first played.</summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Active = new();

    public static void Add(Tween t)
    {
        if (!Active.Contains(t)) Active.Add(t);
    }

    public static void Advance()
    {
        if (Active.Count == 0) return;
        foreach (var t in Active.ToArray())
            if (!t.Advance(Clock.UnscaledDeltaTime, Clock.DeltaTime)) Active.Remove(t);
    }

    public static int Count => Active.Count;

    public static void Reset() => Active.Clear();
}
