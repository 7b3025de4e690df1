/*
 * Raises an event with two arguments; the base class supplies the bound listeners and Wrap fits
 * stored calls among them.
 */
namespace Zanth.Host.Listeners;

/// <summary>A listener list whose listeners take 2 arguments.</summary>
public class ListenerList<T0, T1> : ListenerListBase<Action<T0, T1>>
{
    private static readonly Type[] Types = [typeof(T0), typeof(T1)];

    protected override Type[] ArgumentTypes => Types;

    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var call in Calls)
        {
            // The try sits inside the loop, so a throwing listener ends only its own call.
            try
            {
                call(arg0, arg1);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    private protected override Action<T0, T1> Wrap(PersistentInvoker call) => (arg0, arg1) => call.Invoke(arg0, arg1);
}
