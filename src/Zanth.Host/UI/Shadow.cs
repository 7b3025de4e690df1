using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A drop shadow's settings for the graphic on the same object: how far the shadow lies from it and its colour.
/// Widgets read and restyle these settings; the canvas does not draw the shadow yet.
/// </summary>
[RequiresRectTransform]
public class Shadow : Component
{
    [Stored] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [Stored] private Vector2 effectDistance = new(1f, -1f);
    [Stored] private bool useGraphicAlpha = true;

    public Color EffectColor { get => effectColor; set => effectColor = value; }

    /// <summary>The offset in the graphic's units; +y is up.</summary>
    public Vector2 EffectDistance { get => effectDistance; set => effectDistance = value; }

    /// <summary>Whether the graphic's own alpha multiplies the shadow's.</summary>
    public bool UseGraphicAlpha { get => useGraphicAlpha; set => useGraphicAlpha = value; }
}
