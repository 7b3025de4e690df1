using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// One entry of the frame's draw list: a sorting canvas with the graphics it draws, or a renderer. A renderer on a
/// screen canvas's tree is on screen: it sorts among that canvas's group and draws in window pixels as its graphics do.
/// </summary>
internal readonly record struct DrawEntry(Canvas? Canvas, Renderer? Renderer, DrawKey Key, bool OnScreen);
