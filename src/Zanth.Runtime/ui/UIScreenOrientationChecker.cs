using Zanth.Event;

namespace Zanth.UI;

/// <summary>
/// The event object of the orientation hook, made when first asked for. The hook is switched off:
/// <see cref="UsedUIAdapter"/> stays false and nothing raises <see cref="ScreenOrientationUtils.OrientationChange"/>.
/// </summary>
public class UIScreenOrientationChecker : BaseEvent
{
    private static UIScreenOrientationChecker? instance;

    public static UIScreenOrientationChecker Instance => instance ??= new UIScreenOrientationChecker();

    public bool UsedUIAdapter => false;

    internal static void ResetForNewRun() => instance = null;
}
