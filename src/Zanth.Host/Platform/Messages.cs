using System.Collections.Concurrent;
using System.Reflection;
using Zanth.Host.Scene;

namespace Zanth.Host.Platform;

/// <summary>
/// Messages by method name: one string handed to every component of one object that has a public method of that
/// name taking one string. Receivers run guarded, so one that throws is logged and the others still run.
/// </summary>
public static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>The console error of a message that no component of <paramref name="objectName"/> takes.</summary>
    public static string NoReceiverText(string objectName, string method) =>
        $"Message \"{method}\" has no receiver on \"{objectName}\": no component has a public {method}(string)";

    /// <summary>Calls <paramref name="method"/>(<paramref name="value"/>) on the object's components; false, with a console error, when none has it.</summary>
    public static bool SendMessage(this SceneObject target, string method, string? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        var delivered = false;
        if (EngineObject.IsAlive(target))
        {
            foreach (var c in target.Components.ToArray())
            {
                if (c.IsDestroyed || ReceiverOf(c.GetType(), method) is not { } receiver)
                {
                    continue;
                }
                delivered = true;
                // The receiver's own exception, not a reflection wrapper, is what the guard logs.
                Lifecycle.Guard(c, x => receiver.Invoke(x, BindingFlags.DoNotWrapExceptions, null, [value], null));
            }
        }
        if (!delivered)
        {
            EngineConsole.LogError(NoReceiverText(target.Name, method), target);
        }
        return delivered;
    }

    private static MethodInfo? ReceiverOf(Type type, string method) =>
        Receivers.GetOrAdd((type, method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]) is { ReturnType: var r } m
                && r == typeof(void) ? m : null);
}
