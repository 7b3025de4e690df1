/*
 * Raises an event with three arguments, for run-time listeners and stored calls in one pass over
 * the base class's array.
 */
namespace Zanth.Host.Listeners;

/// <summary>A listener list whose listeners take 3 arguments.</summary>
public class ListenerList<T0, T1, T2> : ListenerListBase<Action<T0, T1, T2>>
{
    private static readonly Type[] Types = [typeof(T0), typeof(T1), typeof(T2)];

    protected override Type[] ArgumentTypes => Types;

    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        foreach (var call in Calls)
        {
            try
            {
                call(arg0, arg1, arg2);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    /// <summary>
    /// The order here must match Types, since the invoker fills its method's parameters by
    /// position.
    /// </summary>
    private protected override Action<T0, T1, T2> Wrap(PersistentInvoker call) => (arg0, arg1, arg2) => call.Invoke(arg0, arg1, arg2);
}
