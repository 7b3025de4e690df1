using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Tweening;

/// <summary>Makes tweens of UI graphics, canvas groups and images; the moved component is the target.</summary>
public static class GraphicTweenExtensions
{
    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        TweenExtensions.Of(graphic, new ValueTween<Color>(() => graphic.Color, c => graphic.Color = c, end, duration, Interpolation.Color));

    /// <summary>The colour's alpha; red, green and blue stay as they are at each step.</summary>
    public static Tween FadeTo(this Graphic graphic, float endAlpha, float duration) =>
        TweenExtensions.Of(graphic, TweenExtensions.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, endAlpha, duration));

    public static Tween FadeAlpha(this CanvasGroup group, float end, float duration) =>
        TweenExtensions.Of(group, TweenExtensions.To(() => group.Alpha, a => group.Alpha = a, end, duration));

    public static Tween FillTo(this Image image, float end, float duration) =>
        TweenExtensions.Of(image, TweenExtensions.To(() => image.FillAmount, f => image.FillAmount = f, end, duration));
}
