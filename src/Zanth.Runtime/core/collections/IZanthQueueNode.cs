namespace Zanth.Collections;

/// <summary>A link of <see cref="ZanthQueue{T}"/>; an object can be its own node and move between queues freely.</summary>
public interface IZanthQueueNode<T>
{
    /// <summary>Unlinks the whole chain from this node on, this node's own link last.</summary>
    void ClearNext();
    IZanthQueueNode<T>? Next();
    void SetNext(IZanthQueueNode<T>? t);
    T Data();
}
