namespace Zanth.Collections;

/// <summary>
/// A singly linked FIFO. Caller-supplied nodes make enqueue and dequeue allocation-free. Not thread-safe.
/// </summary>
public sealed class ZanthQueue<T>
{
    private IZanthQueueNode<T>? mHead;
    private IZanthQueueNode<T>? mEnd;
    private int mCount;

    public int Count => mCount;

    public void Enqueue(T item) => Append(new ZanthQueueNode<T>(item));

    public void EnqueueNode(IZanthQueueNode<T>? item)
    {
        if (item == null)
        {
            throw new IndexOutOfRangeException("ZanthQueueNode<T>为空");
        }
        // A node may arrive still linked to the queue it came from.
        item.SetNext(null);
        Append(item);
    }

    public T Dequeue()
    {
        var head = mHead ?? throw new IndexOutOfRangeException("队列为空");
        mHead = head.Next();
        if (mHead == null)
        {
            mEnd = null;
        }
        mCount--;
        return head.Data();
    }

    public void Clear()
    {
        if (mHead != null)
        {
            QueueChain.Unlink(mHead);
        }
        mHead = null;
        mEnd = null;
        mCount = 0;
    }

    private void Append(IZanthQueueNode<T> node)
    {
        if (mEnd != null)
        {
            mEnd.SetNext(node);
        }
        else
        {
            mHead = node;
        }
        mEnd = node;
        mCount++;
    }
}
