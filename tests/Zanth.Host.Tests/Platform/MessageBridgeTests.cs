/*
 * Tests messages sent to scene objects by method name, the route by which platform code talks to
 * the scene. SendMessage delivers at once on the object, whereas MessageBridge.Post queues by
 * object name and the next frame delivers. The small components below record, throw or refuse, so
 * the tests can tell who was reached. The last test covers the slot holding the Android activity,
 * through which calls go the other way.
 */
using Zanth.Host.Platform;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Platform;

public sealed class MessageBridgeTests : HostTest
{
    private sealed class Receiver : Component
    {
        public readonly List<string?> Got = new();
        public void OnGetMessage(string? text) => Got.Add(text);
        /// <summary>
        /// Posts back to its own object from inside a delivery, which is how the test gets a
        /// message queued while the queue is being worked off.
        /// </summary>
        public void Echo(string text) => MessageBridge.Post(Name, nameof(OnGetMessage), "echo " + text);
    }

    private sealed class Thrower : Component
    {
        public void OnGetMessage(string text) => throw new InvalidOperationException("bad " + text);
    }

    /// <summary>
    /// Has the right name with the wrong parameter type, and the right parameter type on a private
    /// method; a text message must take neither.
    /// </summary>
    private sealed class Other : Component
    {
        public int Calls;
        public void OnGetMessage(int value) => Calls += value;
        private void Hidden(string text) => Calls++;
    }

    /// <summary>
    /// Thrower sits between the two receivers, so last getting the message shows that its exception
    /// does not stop the delivery. The result is still true.
    /// </summary>
    [Fact]
    public void A_message_reaches_every_component_with_the_method_and_a_throwing_one_is_logged()
    {
        var o = new SceneObject("SDK");
        var first = o.AddComponent<Receiver>();
        o.AddComponent<Thrower>();
        var other = o.AddComponent<Other>();
        var last = o.AddComponent<Receiver>();

        Assert.True(o.SendMessage("OnGetMessage", "{}"));

        Assert.Equal(new[] { "{}" }, first.Got);
        Assert.Equal(new[] { "{}" }, last.Got);
        Assert.Equal(0, other.Calls);
        Assert.Contains(Errors, e => e.StartsWith("System.InvalidOperationException: bad {}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Hidden")]
    public void A_message_no_component_takes_is_a_console_error(string method)
    {
        var o = new SceneObject("SDK");
        o.AddComponent<Other>();

        Assert.False(o.SendMessage(method, "x"));

        // One error for the whole object, not one for each component that was tried.
        Assert.Equal(Messages.NoReceiverText("SDK", method), Assert.Single(Errors));
    }

    [Fact]
    public void Posted_messages_arrive_in_the_next_frame_in_order_from_any_thread()
    {
        var receiver = new SceneObject("AndroidSDKManager").AddComponent<Receiver>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 50; i++) MessageBridge.Post("AndroidSDKManager", "OnGetMessage", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        worker.Start();
        // Joining first makes sure the 50 messages are queued before the check, so an empty list
        // means that posting alone delivers nothing.
        worker.Join();
        Assert.Empty(receiver.Got);

        Frames(1);

        Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), receiver.Got);
    }

    /// <summary>
    /// In the first frame Echo receives "a" and posts its answer, which must wait for the second
    /// frame. The message to Nobody produces a single error and does not come back in a later
    /// frame.
    /// </summary>
    [Fact]
    public void A_message_posted_while_delivering_waits_a_frame_and_one_for_a_missing_object_is_dropped_with_an_error()
    {
        var receiver = new SceneObject("Peer").AddComponent<Receiver>();
        MessageBridge.Post("Peer", nameof(Receiver.Echo), "a");
        MessageBridge.Post("Nobody", "OnGetMessage", "b");

        Frames(1);
        Assert.Empty(receiver.Got);
        Assert.Contains("\"Nobody\"", Assert.Single(Errors), StringComparison.Ordinal);

        Frames(1);
        Assert.Equal(new[] { "echo a" }, receiver.Got);
    }

    [Fact]
    public void Off_android_the_current_activity_is_none_until_a_stand_in_is_put_there()
    {
        Assert.Null(AndroidPlayerClass.GetStatic(AndroidPlayerClass.CurrentActivityField));

        var activity = new RecordingActivity();
        AndroidPlayerClass.SetStatic(AndroidPlayerClass.CurrentActivityField, activity);
        AndroidPlayerClass.GetStatic(AndroidPlayerClass.CurrentActivityField)!.Call("loginEx", "", 0);

        Assert.Equal("loginEx(, 0)", Assert.Single(activity.Calls));
        Engine.Reset();
        Assert.Null(AndroidPlayerClass.GetStatic(AndroidPlayerClass.CurrentActivityField));
    }

    private sealed class RecordingActivity : IAndroidObject
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Writes the call as text, with the arguments joined by commas, so one string comparison
        /// covers the method name, the values and their order.
        /// </summary>
        public void Call(string method, params object?[] args) => Calls.Add(method + "(" + string.Join(", ", args) + ")");
    }
}
