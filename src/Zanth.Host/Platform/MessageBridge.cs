using System.Collections.Concurrent;
using Zanth.Host.Scene;

namespace Zanth.Host.Platform;

/// <summary>
/// Messages from outside the frame (a platform SDK, another thread): (object name, method, string) queued from any
/// thread and delivered on the main thread, in posting order, in the frame's routines phase.
/// </summary>
public static class MessageBridge
{
    private static readonly ConcurrentQueue<(string Object, string Method, string? Value)> Pending = new();

    public static int PendingCount => Pending.Count;

    /// <summary>Queues a message for the named object; safe from any thread.</summary>
    public static void Post(string objectName, string method, string? value)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        Pending.Enqueue((objectName, method, value));
    }

    /// <summary>
    /// Delivers what was queued when the call began; a message posted by a receiver waits for the next frame, so a
    /// peer that answers every message with another cannot hold the frame.
    /// </summary>
    internal static void DeliverPending()
    {
        for (var n = Pending.Count; n > 0 && Pending.TryDequeue(out var m); n--)
        {
            var target = SceneObject.Find(m.Object);
            if (target == null)
            {
                EngineConsole.LogError($"Message \"{m.Method}\" for \"{m.Object}\" is dropped: there is no object of that name");
                continue;
            }
            target.SendMessage(m.Method, m.Value);
        }
    }

    internal static void Reset() => Pending.Clear();
}
