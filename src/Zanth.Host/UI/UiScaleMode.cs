namespace Zanth.Host.UI;

/// <summary>How a canvas scaler picks its canvas's scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>The scaler's own scale factor, whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The screen's size against a reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
