using Zanth.Event;

namespace Zanth.UI;

/// <summary>The screen-orientation event's id, taken from the global id counter when the class is first used.</summary>
public static class ScreenOrientationUtils
{
    public static readonly int OrientationChange;

    static ScreenOrientationUtils()
    {
        OrientationChange = GlobalEvent.NewEventId();
    }
}
