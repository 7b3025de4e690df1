/*
 * Runs enumerator-based routines on behalf of components. A new routine is tracked and resumed
 * once at once; after that the two frame passes resume those that report themselves ready, and
 * each pass ends by dropping the finished ones. A routine sits both in the shared running list and
 * in its owner's list, which StopAll walks.
 */
using System.Collections;
using Zanth.Host.Scene;

namespace Zanth.Host.Routines;

/// <summary>Every running routine in start order; resumed after the updates and at the end of the frame.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = new();

    public static Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!EngineObject.IsAlive(owner) || !owner.SceneObject.ActiveInHierarchy)
        {
            EngineConsole.LogError($"Routine not started: \"{owner.Name}\" is inactive or destroyed", owner);
            r.Stop();
            return r;
        }
        // Tracked before the first resume, so a StopAll made inside the first segment already
        // finds it.
        Track(r);
        r.Resume();
        return r;
    }

    public static Routine StartNested(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Track(r);
        r.Resume();
        return r;
    }

    private static void Track(Routine r)
    {
        Running.Add(r);
        (r.Owner.routines ??= new List<Routine>()).Add(r);
    }

    public static void StopAll(Component owner)
    {
        if (owner.routines is not { Count: > 0 } list) return;
        foreach (var r in list.ToArray()) r.Stop();
    }

    public static void RunAfterUpdates()
    {
        // Iterates a copy because a resumed routine may start others, which changes the list;
        // those wait for a later pass.
        foreach (var r in Running.ToArray())
            if (!r.IsDone && r.ReadyAfterUpdates) r.Resume();
        Running.RemoveAll(static r => r.IsDone);
    }

    public static void RunEndOfFrame()
    {
        foreach (var r in Running.ToArray())
            if (!r.IsDone && r.ReadyAtEndOfFrame) r.Resume();
        Running.RemoveAll(static r => r.IsDone);
    }

    public static void Reset() => Running.Clear();
}
