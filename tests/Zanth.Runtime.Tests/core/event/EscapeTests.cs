/*
 * Checks what BaseEvent.Update leaves behind when a delivery throws out of it. Unguarded overrides
 * both delivery hooks so that an exception reaches the caller instead of being logged. Posts
 * already handed over, the failing one included, are gone, while those not yet reached wait for
 * the next Update.
 */
using Zanth.Event;

namespace Zanth.Runtime.Tests.Core.Event;

public sealed class EscapeTests
{
    /// <summary>Delivers without guarding, as a bridge to scripts does, and fails for one id.</summary>
    private sealed class Unguarded : BaseEvent
    {
        public readonly List<string> Delivered = new();
        public string FailOn = "";

        protected override void OnDispatchEvent(int id, object?[]? arg) => Deliver("a" + id);

        protected override void OnDispatchEvent(int id, object? arg) => Deliver("s" + id);

        private void Deliver(string name)
        {
            // Recorded before the throw, so the failing post appears in the first frame's text.
            Delivered.Add(name);
            if (name == FailOn)
            {
                throw new InvalidOperationException(name);
            }
        }
    }

    /// <summary>
    /// In "a1 s2 a3" the array posts go first: a1 arrives, a3 fails, and s2 is left for the second
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("a1 a2 a3", "a2", "a1 a2", "a3")]
    [InlineData("a1 s2 s3", "s2", "a1 s2", "s3")]
    [InlineData("a1 a2 s3", "a2", "a1 a2", "s3")]
    [InlineData("a1 s2 a3", "a3", "a1 a3", "s2")]
    public void An_escaping_failure_drops_what_was_delivered_and_the_rest_waits(string posts, string failOn, string frame1, string frame2)
    {
        var events = new Unguarded { FailOn = failOn };
        foreach (var post in posts.Split(' '))
        {
            var id = int.Parse(post[1..]);
            if (post[0] == 'a')
            {
                events.DispatchEventAsyn(id, null);
            }
            else
            {
                events.DispatchEventSingleAsyn(id, null);
            }
        }

        Assert.Equal(failOn, Assert.Throws<InvalidOperationException>(events.Update).Message);
        Assert.Equal(frame1, string.Join(" ", events.Delivered));
        events.Delivered.Clear();
        // FailOn is still set, so retrying the failed post would throw again here.
        events.Update();
        Assert.Equal(frame2, string.Join(" ", events.Delivered));
        events.Delivered.Clear();
        events.Update();
        Assert.Empty(events.Delivered);
    }
}
