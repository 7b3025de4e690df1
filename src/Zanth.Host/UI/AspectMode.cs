namespace Zanth.Host.UI;

/// <summary>Which side of a rect an aspect-ratio fitter sets from which.</summary>
public enum AspectMode
{
    None = 0,
    WidthControlsHeight = 1,
    HeightControlsWidth = 2,

    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent = 3,

    /// <summary>As small as covers the parent, centred.</summary>
    EnvelopeParent = 4,
}
