/*
 * Raises an event without arguments: Invoke runs the bound listeners from the base class, and Wrap
 * adapts a stored call to the Action they share.
 */
namespace Zanth.Host.Listeners;

/// <summary>A listener list without arguments.</summary>
public class ListenerList : ListenerListBase<Action>
{
    private static readonly Type[] Types = Type.EmptyTypes;

    protected override Type[] ArgumentTypes => Types;

    public void Invoke()
    {
        // The loop holds one array; changes made by a listener build another.
        foreach (var call in Calls)
        {
            try
            {
                call();
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    private protected override Action Wrap(PersistentInvoker call) => () => call.Invoke();
}
