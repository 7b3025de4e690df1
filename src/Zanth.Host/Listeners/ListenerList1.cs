/*
 * Raises an event with one argument, handed alike to run-time listeners and, through Wrap, to
 * stored calls.
 */
namespace Zanth.Host.Listeners;

/// <summary>A listener list whose listeners take 1 argument.</summary>
public class ListenerList<T0> : ListenerListBase<Action<T0>>
{
    /// <summary>
    /// Kept once per closed type; binding matches a stored call's method parameters against it.
    /// </summary>
    private static readonly Type[] Types = [typeof(T0)];

    protected override Type[] ArgumentTypes => Types;

    public void Invoke(T0 arg0)
    {
        foreach (var call in Calls)
        {
            try
            {
                call(arg0);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    private protected override Action<T0> Wrap(PersistentInvoker call) => arg0 => call.Invoke(arg0);
}
