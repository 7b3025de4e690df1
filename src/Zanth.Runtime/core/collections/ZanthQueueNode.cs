namespace Zanth.Collections;

/// <summary>The node that <see cref="ZanthQueue{T}.Enqueue"/> wraps a plain item in.</summary>
public sealed class ZanthQueueNode<T> : IZanthQueueNode<T>
{
    private readonly T mData;
    private IZanthQueueNode<T>? mNext;

    public ZanthQueueNode(T data) => mData = data;

    public void ClearNext() => QueueChain.Unlink(this);

    public IZanthQueueNode<T>? Next() => mNext;

    public void SetNext(IZanthQueueNode<T>? t) => mNext = t;

    public T Data() => mData;
}
