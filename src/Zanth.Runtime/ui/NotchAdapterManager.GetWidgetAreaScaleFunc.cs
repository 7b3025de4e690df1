namespace Zanth.UI;

public sealed partial class NotchAdapterManager
{
    /// <summary>The widget-area scale hook: no arguments, the scale.</summary>
    public delegate float GetWidgetAreaScaleFunc();
}
