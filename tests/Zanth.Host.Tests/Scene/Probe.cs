/*
 * Records the callbacks a component receives so that a test can check which ran and in what order.
 * The overrides hand a short label to Note, which appends it to one static log and then calls
 * Hook. Take drains that log.
 */
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Scene;

/// <summary>Writes each callback it gets into a shared log as "name:Callback".</summary>
public class Probe : Component
{
    public static readonly List<string> Log = new();
    public Action<Probe, string>? Hook;

    private void Note(string what)
    {
        // Logged before the hook runs, so whatever the hook triggers lands after this entry.
        Log.Add($"{Name}:{what}");
        Hook?.Invoke(this, what);
    }

    protected internal override void OnWake() => Note("Wake");
    protected internal override void OnEnabled() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnUpdate() => Note("Update");
    protected internal override void OnFixedUpdate() => Note("Fixed");
    protected internal override void OnLateUpdate() => Note("Late");
    protected internal override void OnDisabled() => Note("Disable");
    protected internal override void OnDestroyed() => Note("Destroy");
    protected internal override void OnFocusChanged(bool focused) => Note($"Focus({focused})");
    protected internal override void OnPauseChanged(bool paused) => Note($"Pause({paused})");
    protected internal override void OnQuitting() => Note("Quit");

    /// <summary>
    /// The copy is made before clearing, and entries nobody takes stay for the next caller.
    /// </summary>
    public static string[] Take()
    {
        var a = Log.ToArray();
        Log.Clear();
        return a;
    }
}
