using System.Collections.Concurrent;
using System.Reflection;
using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Messages by method name: every component of an active object and its active descendants that has an instance
/// method of that name, taking the argument or nothing, is called with it. Objects without one are skipped silently;
/// a method that throws is logged and the others still run.
/// </summary>
internal static class SceneMessages
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type Component, string Name, Type Argument), MethodInfo?> Methods = new();

    /// <summary>Sends the message down the tree of <paramref name="root"/>, leaving out <paramref name="except"/>.</summary>
    public static void Broadcast(SceneObject? root, string methodName, object argument, Component? except = null)
    {
        if (!EngineObject.IsAlive(root) || !root.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in root.Components.ToArray())
        {
            if (c != except && EngineObject.IsAlive(c) && Find(c.GetType(), methodName, argument.GetType()) is { } method)
            {
                Call(c, method, argument);
            }
        }
        foreach (var child in root.Transform.GetChildren())
        {
            Broadcast(child.SceneObject, methodName, argument, except);
        }
    }

    private static MethodInfo? Find(Type component, string name, Type argument) =>
        Methods.GetOrAdd((component, name, argument), static key =>
        {
            for (var t = key.Component; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Name || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(key.Argument)))
                    {
                        return m;
                    }
                }
            }
            return null;
        });

    private static void Call(Component target, MethodInfo method, object argument)
    {
        try
        {
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException ex)
        {
            EngineConsole.LogError((ex.InnerException ?? ex).ToString(), target);
        }
    }
}
