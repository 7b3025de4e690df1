using Zanth.Host.Geometry;

namespace Zanth.Host;

public static partial class Screen
{
    private static float insetLeft;
    private static float insetBottom;
    private static float insetRight;
    private static float insetTop;

    /// <summary>
    /// The part of the client area that no notch, rounded corner or home indicator covers, in pixels from the bottom
    /// left. A desktop window has none of them, so it is the whole client area unless insets were set.
    /// </summary>
    public static Rect SafeArea => new(
        MathF.Min(insetLeft, Width), MathF.Min(insetBottom, Height),
        MathF.Max(0f, Width - insetLeft - insetRight), MathF.Max(0f, Height - insetBottom - insetTop));

    /// <summary>
    /// What a device would keep clear at each edge, in pixels (negative counts as 0). Insets stay with the edges, so
    /// the safe area follows the window when it is resized. For tests and the simulated notch.
    /// </summary>
    public static void SetSafeAreaInsets(float left, float bottom, float right, float top)
    {
        insetLeft = MathF.Max(0f, left);
        insetBottom = MathF.Max(0f, bottom);
        insetRight = MathF.Max(0f, right);
        insetTop = MathF.Max(0f, top);
    }

    private static void ResetSafeArea() => SetSafeAreaInsets(0f, 0f, 0f, 0f);
}
