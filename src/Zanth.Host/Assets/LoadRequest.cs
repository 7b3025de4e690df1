using Zanth.Host.Routines;

namespace Zanth.Host.Assets;

/// <summary>
/// An asynchronous load. The host completes it in the routine phase of a later frame; tests may complete it at once.
/// Routines can yield it.
/// </summary>
public sealed class LoadRequest : IRoutineWait
{
    private Action<LoadRequest>? completed;

    internal LoadRequest(string path, Type type)
    {
        Path = path;
        Type = type;
        MadeInFrame = Clock.FrameCount;
    }

    public string Path { get; }
    public Type Type { get; }
    internal int MadeInFrame { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset, or none when nothing of that kind is stored at the path.</summary>
    public EngineObject? Asset { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Called on completion; a handler added after it runs at once.</summary>
    public event Action<LoadRequest> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Loads now, unless already done.</summary>
    public void Complete()
    {
        if (IsDone) return;
        try
        {
            Asset = ResourceFolder.Load(Path, Type);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
        IsDone = true;
        ResourceFolder.Forget(this);
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Invoke((Action<LoadRequest>)h);
    }

    private void Invoke(Action<LoadRequest> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
    }
}
