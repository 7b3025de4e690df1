/*
 * Checks that ZanthQueue is first in, first out, and that its linked nodes are cut loose when they
 * move or are cleared. Some tests enqueue values, others pass their own ZanthQueueNode objects so
 * that they can inspect Next afterwards. The long-chain tests use 100,000 nodes, enough that
 * unlinking by one nested call per node would risk overflowing the stack.
 */
using Zanth.Collections;

namespace Zanth.Runtime.Tests.Core.Collections;

public sealed class ZanthQueueTests
{
    [Fact]
    public void Items_come_out_in_the_order_they_went_in()
    {
        var queue = new ZanthQueue<string>();
        queue.Enqueue("a");
        queue.Enqueue("b");
        Assert.Equal("a", queue.Dequeue());
        queue.Enqueue("c");
        Assert.Equal(new[] { "b", "c" }, new[] { queue.Dequeue(), queue.Dequeue() });
        Assert.Equal(0, queue.Count);
        // Enqueueing after the queue has run empty shows that the emptied queue starts a new chain
        // rather than appending to a node already taken out.
        queue.Enqueue("d");
        Assert.Equal("d", queue.Dequeue());
    }

    [Fact]
    public void The_two_errors_carry_their_texts()
    {
        var queue = new ZanthQueue<int>();
        Assert.Equal("队列为空", Assert.Throws<IndexOutOfRangeException>(() => queue.Dequeue()).Message);
        Assert.Equal("ZanthQueueNode<T>为空", Assert.Throws<IndexOutOfRangeException>(() => queue.EnqueueNode(null)).Message);
        // A queue emptied by use must fail just as a new one does.
        queue.Enqueue(1);
        queue.Dequeue();
        Assert.Throws<IndexOutOfRangeException>(() => queue.Dequeue());
    }

    [Fact]
    public void A_node_moved_to_another_queue_is_linked_only_there()
    {
        var from = new ZanthQueue<int>();
        var to = new ZanthQueue<int>();
        var moved = new ZanthQueueNode<int>(1);
        from.EnqueueNode(moved);
        from.EnqueueNode(new ZanthQueueNode<int>(2));

        Assert.Equal(1, from.Dequeue());
        // Still linked to node 2 here; enqueueing elsewhere must cut that link.
        to.EnqueueNode(moved);

        Assert.Equal((1, 1), (from.Count, to.Count));
        Assert.Equal(1, to.Dequeue());
        // If moved had kept its link, this call would return 2 from the other queue instead of
        // throwing.
        Assert.Throws<IndexOutOfRangeException>(() => to.Dequeue());
        Assert.Equal(2, from.Dequeue());
    }

    [Fact]
    public void Clear_unlinks_a_long_chain_without_recursion()
    {
        var queue = new ZanthQueue<int>();
        var nodes = Enumerable.Range(0, 100_000).Select(i => new ZanthQueueNode<int>(i)).ToArray();
        foreach (var node in nodes)
        {
            queue.EnqueueNode(node);
        }

        queue.Clear();

        Assert.Equal(0, queue.Count);
        Assert.All(nodes, n => Assert.Null(n.Next()));
        Assert.Throws<IndexOutOfRangeException>(() => queue.Dequeue());
    }

    [Fact]
    public void ClearNext_of_the_plain_node_unlinks_the_rest_of_its_chain()
    {
        var nodes = Enumerable.Range(0, 100_000).Select(i => new ZanthQueueNode<int>(i)).ToArray();
        // Makes 99,999 links; the last node has no successor, so its Next is null from the start.
        for (var i = 0; i + 1 < nodes.Length; i++)
        {
            nodes[i].SetNext(nodes[i + 1]);
        }
        nodes[0].ClearNext();
        Assert.All(nodes, n => Assert.Null(n.Next()));
    }
}
