namespace Zanth.Host.Tweening;

/// <summary>
/// The playing tweens, advanced in the tween phase in the order they last started playing. A tween played during
/// the phase waits for the next frame; one that stops playing leaves the list after the pass.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Active = new();

    public static int Count => Active.Count;

    public static void Add(Tween t)
    {
        if (t.InRunner) return;
        t.InRunner = true;
        Active.Add(t);
    }

    public static void Advance()
    {
        var count = Active.Count;
        if (count == 0) return;
        var unscaled = Clock.UnscaledDeltaTime;
        var scaled = Clock.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            try
            {
                t.Advance(unscaled, scaled);
            }
            catch (Exception ex)
            {
                // A setter that throws (a script's, say) ends its own tween only.
                EngineConsole.LogError(ex.ToString());
                t.MarkKilled();
            }
        }
        var kept = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsPlaying && !t.IsKilled) Active[kept++] = t;
            else t.InRunner = false;
        }
        Active.RemoveRange(kept, Active.Count - kept);
    }

    public static void Reset()
    {
        foreach (var t in Active) t.InRunner = false;
        Active.Clear();
        TweenRandom.Reset();
    }
}
