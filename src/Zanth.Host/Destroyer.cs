namespace Zanth.Host;

/// <summary>The deferred destroys: queued during the frame, carried out in its destroy phase.</summary>
internal static class Destroyer
{
    private static readonly List<EngineObject> Queued = new();
    private static readonly List<(EngineObject Target, double Due)> Timed = new();

    public static void Queue(EngineObject? obj, float delaySeconds)
    {
        if (!EngineObject.IsAlive(obj)) return;
        if (delaySeconds > 0f)
        {
            Timed.Add((obj, Clock.TimeExact + delaySeconds));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        Queued.Add(obj);
    }

    /// <summary>Runs until nothing is queued, so destroys queued by destroy callbacks happen in the same pass.</summary>
    public static void RunPass()
    {
        if (Timed.Count > 0)
        {
            var due = Timed.Where(t => t.Due <= Clock.TimeExact).ToArray();
            Timed.RemoveAll(t => t.Due <= Clock.TimeExact);
            foreach (var (target, _) in due) Queue(target, 0f);
        }
        while (Queued.Count > 0)
        {
            var batch = Queued.ToArray();
            Queued.Clear();
            foreach (var obj in batch)
            {
                obj.DestroyQueued = false;
                EngineObject.DestroyImmediate(obj);
            }
        }
    }

    public static void Reset()
    {
        Queued.Clear();
        Timed.Clear();
    }
}
