/*
 * Drives components through wake, enable, disable and destroy as their objects change state.
 * Activation and deactivation walk an object's components, then its children, while single
 * components enter through WakeAndEnable, EnableIfActive and DisableIfOn. The flags woken, on and
 * startQueued live on the component and are set before the matching callback or queueing, which
 * keeps re-entrant calls from repeating a step. Callbacks may change the hierarchy, so loops that
 * run them iterate copies and recheck state.
 */
namespace Zanth.Host.Scene;

/// <summary>
/// The lifecycle rules: wake once on first activation, enable after it, start before the first update, disable on
/// deactivation, destroy callbacks only for woken components. Every callback is guarded.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// An exception is logged and swallowed, so one failing callback does not stop the rest of the
    /// walk; flags set beforehand stay set.
    /// </summary>
    public static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString(), c);
        }
    }

    /// <summary>The object just became active in the hierarchy: wake and enable it and its active children.</summary>
    public static void Activate(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            // An earlier callback may have deactivated the object; going on would wake components
            // on an inactive object.
            if (!o.ActiveInHierarchy) return;
            if (c is Transform || c.IsDestroyed) continue;
            WakeAndEnable(c);
        }
        foreach (var child in o.Transform.Children.ToArray())
        {
            if (!o.ActiveInHierarchy) return;
            if (child.SceneObject.ActiveSelf && !child.IsDestroyed) Activate(child.SceneObject);
        }
    }

    /// <summary>The object just left the hierarchy's active part: disable it and its children, stop their routines.</summary>
    public static void Deactivate(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            if (o.ActiveInHierarchy) return;
            if (c is Transform || c.IsDestroyed) continue;
            // Stopped separately from the disable, since a component with Enabled off can still
            // have running routines and DisableIfOn would return early for it.
            Routines.RoutineScheduler.StopAll(c);
            DisableIfOn(c);
        }
        foreach (var child in o.Transform.Children.ToArray())
        {
            if (o.ActiveInHierarchy) return;
            if (child.SceneObject.ActiveSelf && !child.IsDestroyed) Deactivate(child.SceneObject);
        }
    }

    public static void WakeAndEnable(Component c)
    {
        if (!c.woken)
        {
            c.woken = true;
            Guard(c, static x => x.OnWake());
        }
        // OnWake may have disabled, deactivated or destroyed the component, so the conditions are
        // checked afresh here.
        EnableIfActive(c);
    }

    public static void EnableIfActive(Component c)
    {
        if (c.on || !c.EnabledField || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        // Reached when a component is enabled before its first wake. WakeAndEnable sets woken and
        // calls back here, so the mutual call ends after one round.
        if (!c.woken)
        {
            WakeAndEnable(c);
            return;
        }
        // On before the callback, so that a deactivation inside it reports the matching disable.
        c.on = true;
        // Switching off and on again before the start has run must not queue the component twice.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            World.PendingStarts.Add(c);
        }
        Guard(c, static x => x.OnEnabled());
    }

    public static void DisableIfOn(Component c)
    {
        if (!c.on) return;
        c.on = false;
        Guard(c, static x => x.OnDisabled());
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            EngineConsole.LogError("A transform cannot be destroyed without its scene object", c);
            return;
        }
        Routines.RoutineScheduler.StopAll(c);
        Routines.DelayedCall.CancelAll(c);
        DisableIfOn(c);
        if (c.woken) Guard(c, static x => x.OnDestroyed());
        c.SceneObject.ComponentList.Remove(c);
        World.Unregister(c);
        // Marked last, so the callbacks above still run on a component that counts as alive.
        c.IsDestroyed = true;
    }

    public static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed || o.Destroying) return;
        var subtree = new List<SceneObject>();
        Collect(o, subtree);
        // The whole subtree is marked before any callback, so a nested destroy of one of its
        // objects returns at the check above.
        foreach (var x in subtree) x.Destroying = true;
        foreach (var x in subtree)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (c is Transform || c.IsDestroyed) continue;
                Routines.RoutineScheduler.StopAll(c);
                Routines.DelayedCall.CancelAll(c);
                DisableIfOn(c);
            }
        }
        // A second pass, so OnDestroyed begins only after the disable pass has covered the whole
        // subtree.
        foreach (var x in subtree)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (c is Transform || c.IsDestroyed || !c.woken) continue;
                Guard(c, static y => y.OnDestroyed());
            }
        }
        // Detached only after the callbacks, which can therefore still reach the parent.
        o.Transform.DetachForDestroy();
        foreach (var x in subtree)
        {
            // This loop includes the transform, which the callback passes skip.
            foreach (var c in x.ComponentList)
            {
                World.Unregister(c);
                c.IsDestroyed = true;
            }
            x.IsDestroyed = true;
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    public static void NotifyParentChanged(SceneObject o)
    {
        // Components that are off are not told, but the walk still descends through inactive
        // children.
        foreach (var c in o.ComponentList.ToArray())
            if (c.on) Guard(c, static x => x.OnParentChanged());
        foreach (var child in o.Transform.Children.ToArray()) NotifyParentChanged(child.SceneObject);
    }

    public static void NotifyChildrenChanged(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
            if (c.on) Guard(c, static x => x.OnChildrenChanged());
    }
}
