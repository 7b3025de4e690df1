namespace Zanth.Collections;

/// <summary>Chains can be very long (a queue of 100,000 nodes), so they are unlinked in a loop, never recursively.</summary>
internal static class QueueChain
{
    public static void Unlink<T>(IZanthQueueNode<T> from)
    {
        IZanthQueueNode<T>? node = from;
        while (node != null)
        {
            var next = node.Next();
            node.SetNext(null);
            node = next;
        }
    }
}
