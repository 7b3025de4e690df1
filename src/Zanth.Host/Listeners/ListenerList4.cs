/*
 * Raises an event with four arguments, passed by position to each bound listener; Wrap gives
 * stored calls the same delegate shape.
 */
namespace Zanth.Host.Listeners;

/// <summary>A listener list whose listeners take 4 arguments.</summary>
public class ListenerList<T0, T1, T2, T3> : ListenerListBase<Action<T0, T1, T2, T3>>
{
    /// <summary>
    /// Order matters: a stored method fits only if its four parameters accept these types one by
    /// one.
    /// </summary>
    private static readonly Type[] Types = [typeof(T0), typeof(T1), typeof(T2), typeof(T3)];

    protected override Type[] ArgumentTypes => Types;

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var call in Calls)
        {
            try
            {
                call(arg0, arg1, arg2, arg3);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    private protected override Action<T0, T1, T2, T3> Wrap(PersistentInvoker call) => (arg0, arg1, arg2, arg3) => call.Invoke(arg0, arg1, arg2, arg3);
}
