/*
 * Turns a stored call, which names its method as text, into something a listener list can run.
 * Bind works out the parameter types from the kind of argument, has Find look up a matching method
 * or property setter, and keeps the argument array ready. Invoke then checks the target again on
 * each call, fills in the event's arguments if the call takes them, and runs the method by
 * reflection.
 */
using System.Reflection;

namespace Zanth.Host.Listeners;

/// <summary>A stored call bound to its method; it does nothing once its target is destroyed.</summary>
internal sealed class PersistentInvoker
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;

    private readonly EngineObject target;
    private readonly MethodInfo method;
    private readonly object?[] arguments;
    private readonly bool passesEventArguments;

    private PersistentInvoker(EngineObject target, MethodInfo method, object?[] arguments, bool passesEventArguments)
    {
        this.target = target;
        this.method = method;
        this.arguments = arguments;
        this.passesEventArguments = passesEventArguments;
    }

    /// <summary>The call bound for a list with <paramref name="eventTypes"/>, or none with an error line.</summary>
    public static PersistentInvoker? Bind(PersistentCall call, Type[] eventTypes, string listName)
    {
        if (!call.enabled) return null;
        if (!EngineObject.IsAlive(call.target))
        {
            EngineConsole.LogError($"{listName}: a stored call to \"{call.method}\" has no target; skipped");
            return null;
        }
        // Gives the types to search for and the value to pass: a Float call holding 2.5 yields one
        // float parameter and the constant 2.5. An empty object argument counts as a plain
        // EngineObject, so a method that asks for a derived type does not match it.
        var (parameters, constant) = call.argument switch
        {
            PersistentArgument.EventArguments => (eventTypes, null),
            PersistentArgument.None => (Type.EmptyTypes, null),
            PersistentArgument.Int => ([typeof(int)], (object?)call.intArgument),
            PersistentArgument.Float => ([typeof(float)], call.floatArgument),
            PersistentArgument.String => ([typeof(string)], call.stringArgument),
            PersistentArgument.Bool => ([typeof(bool)], call.boolArgument),
            _ => (new[] { call.objectArgument?.GetType() ?? typeof(EngineObject) }, (object?)call.objectArgument),
        };
        var method = Find(call.target.GetType(), call.method, parameters);
        if (method is null)
        {
            var shape = string.Join(", ", parameters.Select(p => p.Name));
            EngineConsole.LogError($"{listName}: {call.target.GetType().Name} \"{call.target.Name}\" has no public {call.method}({shape}); the stored call is skipped", call.target);
            return null;
        }
        var passes = call.argument == PersistentArgument.EventArguments;
        var arguments = new object?[parameters.Length];
        // A stored constant is set once here and stays for later calls; event arguments are
        // written in by Invoke instead.
        if (parameters.Length == 1 && !passes) arguments[0] = constant;
        return new PersistentInvoker(call.target, method, arguments, passes);
    }

    /// <summary>A method whose parameters take <paramref name="parameters"/>, or the setter of a property of that name.</summary>
    private static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var p = m.GetParameters();
            if (p.Length != parameters.Length) continue;
            var fits = true;
            // Accepts a parameter of the same type or a base type, but does no number conversion:
            // an int does not fit a float parameter. Among several fitting overloads the first one
            // reflection lists wins.
            for (var i = 0; i < p.Length && fits; i++) fits = p[i].ParameterType.IsAssignableFrom(parameters[i]);
            if (fits) return m;
        }
        // Reached only when no method fits, so a method goes before a property of the same name.
        return parameters.Length == 1 && type.GetProperty(name, Flags) is { CanWrite: true } property &&
            property.PropertyType.IsAssignableFrom(parameters[0]) ? property.SetMethod : null;
    }

    public void Invoke(params ReadOnlySpan<object?> eventArguments)
    {
        // The target may have been destroyed since binding, as the list keeps its bound calls
        // until it changes.
        if (!EngineObject.IsAlive(target)) return;
        if (passesEventArguments)
            for (var i = 0; i < arguments.Length; i++) arguments[i] = eventArguments[i];
        // A listener's own exception, not a reflection wrapper, reaches the list that logs it.
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }
}
