namespace Zanth.Host.Assets;

/// <summary>The asynchronous operations of one kind still to complete, in the order they were made.</summary>
internal sealed class PendingOperations<T> where T : AssetOperation<T>
{
    private readonly List<T> waiting = new();

    /// <summary>When false, operations wait until a test completes them.</summary>
    public bool CompleteEachFrame { get; set; } = true;

    public IReadOnlyList<T> All => waiting;

    public void Add(T operation) => waiting.Add(operation);

    public void Remove(T operation) => waiting.Remove(operation);

    public void CompleteAll()
    {
        foreach (var r in waiting.ToArray()) r.Complete();
    }

    /// <summary>The host's choice: operations made in an earlier frame complete before this frame's routines resume.</summary>
    public void CompleteDue()
    {
        if (!CompleteEachFrame || waiting.Count == 0) return;
        foreach (var r in waiting.ToArray())
            if (r.MadeInFrame < Clock.FrameCount) r.Complete();
    }

    public void Reset()
    {
        waiting.Clear();
        CompleteEachFrame = true;
    }
}
